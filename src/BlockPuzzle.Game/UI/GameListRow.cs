using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;

namespace BlockPuzzle.Game.UI;

/// <summary>One line of the statistics panel's list of games: when it ended, its score, lines and moves, and a button that plays it back.</summary>
public sealed class GameListRow
{
    internal GameListRow(SceneObject root, Label date, Label score, Label detail, Button watch)
    {
        Root = root;
        Date = date;
        Score = score;
        Detail = detail;
        Watch = watch;
    }

    public SceneObject Root { get; }
    public Label Date { get; }
    public Label Score { get; }
    public Label Detail { get; }
    public Button Watch { get; }

    /// <summary>The game the line shows, or null while it shows none.</summary>
    public PlayedGame? Game { get; private set; }

    /// <summary>Shows <paramref name="game"/>, its date in <paramref name="zone"/>; with null the line is hidden.</summary>
    public void Show(PlayedGame? game, HistoryText texts, TimeZoneInfo zone)
    {
        Game = game;
        Root.SetActive(game != null);
        if (game == null)
            return;
        var c = CultureInfo.InvariantCulture;
        Date.Text = TimeZoneInfo.ConvertTime(game.FinishedAt, zone).ToString("yyyy-MM-dd HH:mm", c);
        Score.Text = game.Score.ToString(c);
        Detail.Text = string.Format(c, texts.ListLine, game.Lines, game.Moves);
        // A game kept without its record has nothing to play back.
        Watch.IsEnabled = game.HasRecord;
    }
}
