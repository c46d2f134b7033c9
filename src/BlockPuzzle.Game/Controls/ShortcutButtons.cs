using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// What a shortcut key or a pad button stands for: a tap on one of the screen's buttons. Each acts
/// exactly when that tap would reach an enabled button (no panel, ad or leaderboard over it), and
/// ends in the very action the tap runs, at the same price.
/// </summary>
public sealed class ShortcutButtons
{
    internal ShortcutButtons(GameScene game, BoardCursor cursor, Button options, Button restart, Button leaderboard, ControlsHelp help)
    {
        Game = game;
        Cursor = cursor;
        Options = options;
        Restart = restart;
        Leaderboard = leaderboard;
        Help = help;
    }

    public GameScene Game { get; }
    public BoardCursor Cursor { get; }
    public Button Options { get; }
    public Button Restart { get; }

    /// <summary>The options panel's leaderboard button.</summary>
    public Button Leaderboard { get; }
    public ControlsHelp Help { get; }

    /// <summary>The options panel's statistics button, and the panel it opens.</summary>
    public Button? Statistics { get; init; }
    public StatisticsPanel? StatisticsPanel { get; init; }

    /// <summary>Taps an item button; a piece the cursor holds goes home first. An erase started so puts the cursor's mark on the board.</summary>
    public bool TapItem(Global.USEITEM_TYPE type)
    {
        var i = (int)type;
        if (i >= Game._useItem.Length || !Game._useItem[i].IsReachable())
            return false;
        Cursor.PutBack();
        var tapped = Game._useItem[i].TapCentre();
        if (tapped && type == Global.USEITEM_TYPE.ONE_BLOCK_REMOVE)
            Cursor.StartErase();
        return tapped;
    }

    /// <summary>
    /// The sound button of the panel in front, when one shows it; with no panel up it is the options
    /// panel's button reached through the options button, so it works wherever that tap could.
    /// </summary>
    public void ToggleSound()
    {
        var popups = PopupManager.Instance(Game.Scene);
        if (popups.SoundButtonInFront() is { } sound)
            sound.TapCentre();
        else if (Game.TakesInput && Options.IsReachable())
            popups.ChangeSound();
    }

    public void OpenOptions() => Options.TapCentre();

    /// <summary>The options panel's leaderboard button, or, with no panel up, that button reached through the options button.</summary>
    public void ShowLeaderboard()
    {
        if (Leaderboard.IsReachable())
            Leaderboard.TapCentre();
        else if (Game.TakesInput && Options.IsReachable())
            PopupManager.Instance(Game.Scene).ShowLeaderBoard();
    }

    /// <summary>Closes the statistics panel; or taps the options panel's statistics button, with no panel up reached through the options button.</summary>
    public void ToggleStatistics()
    {
        if (StatisticsPanel is { IsShown: true } shown)
            shown.Hide();
        else if (Statistics?.IsReachable() == true)
            Statistics.TapCentre();
        else if (Game.TakesInput && Options.IsReachable())
            PopupManager.Instance(Game.Scene).ShowStatistics();
    }

    /// <summary>The end panel's restart button.</summary>
    public void RestartGame() => Restart.TapCentre();

    /// <summary>Opens the controls list over the game, or closes it.</summary>
    public void ToggleHelp()
    {
        if (Help.IsShown)
            Help.Hide();
        else if (Game.TakesInput)
            Help.Show();
    }
}
