namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// One game's texts (<see cref="TableText.Of"/>): the table of the chosen language.
/// <see cref="TABLE_TEXT"/> gives the nine texts of the popups and labels by index; every other
/// text the game draws is in <see cref="Current"/>.
/// </summary>
public sealed class ChosenTexts
{
    /// <summary>Every text of the chosen language.</summary>
    public GameTexts Current { get; private set; } = KoreanTexts.Table;

    /// <summary>The nine texts of the chosen language, by index.</summary>
    public IReadOnlyList<string> TABLE_TEXT => Current.Table;

    /// <summary>The controls list in the chosen language.</summary>
    public ControlsText Controls => Current.Controls;

    /// <summary>The statistics panel and the replays in the chosen language.</summary>
    public HistoryText History => Current.History;

    /// <summary>The end panel's verification mark in the chosen language.</summary>
    public VerificationText Verification => Current.Verification;

    /// <summary>Chooses the table of <paramref name="language"/> ("ko" or "en"); false, leaving the choice as it was, for any other.</summary>
    public bool UseLanguage(string language)
    {
        var table = TableText.Tables.FirstOrDefault(t => t.Language == language);
        if (table == null)
            return false;
        Current = table;
        return true;
    }
}
