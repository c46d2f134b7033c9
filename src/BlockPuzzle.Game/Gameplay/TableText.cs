namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The texts the game shows, from the table of the chosen language: Korean unless another is
/// chosen. <see cref="TABLE_TEXT"/> gives the nine texts of the popups and labels by index; every
/// other text the game draws is in <see cref="Current"/>.
/// </summary>
public static class TableText
{
    public const string DefaultLanguage = "ko";

    private static GameTexts _current = KoreanTexts.Table;

    /// <summary>The nine texts of the chosen language, by index.</summary>
    public static IReadOnlyList<string> TABLE_TEXT => _current.Table;

    /// <summary>Every text of the chosen language.</summary>
    public static GameTexts Current => _current;

    /// <summary>The controls list in the chosen language.</summary>
    public static ControlsText Controls => _current.Controls;

    /// <summary>The statistics panel and the replays in the chosen language.</summary>
    public static HistoryText History => _current.History;

    /// <summary>The table of every language, the first language first.</summary>
    public static IReadOnlyList<GameTexts> Tables { get; } = [KoreanTexts.Table, EnglishTexts.Table];

    /// <summary>The end panel's verification mark in the chosen language.</summary>
    public static VerificationText Verification => _current.Verification;

    /// <summary>The languages <see cref="UseLanguage"/> knows.</summary>
    public static IReadOnlyList<string> Languages { get; } = [.. Tables.Select(t => t.Language)];

    /// <summary>Chooses the table of <paramref name="language"/> ("ko" or "en"); false, leaving the choice as it was, for any other.</summary>
    public static bool UseLanguage(string language)
    {
        var table = Tables.FirstOrDefault(t => t.Language == language);
        if (table == null)
            return false;
        _current = table;
        return true;
    }
}
