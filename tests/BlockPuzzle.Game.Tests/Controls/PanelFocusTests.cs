/*
 * Drives the game by key presses alone and checks where the focus ring stands and what a press
 * does. Both theories build a harness, let the deal run, raise a panel through Open and compare
 * the game with what the row expects. Open returns the FocusGroup of the panel it raised, Press
 * turns one word of a row into a key press, and IsUp and Leaderboard read what is showing. Score,
 * sound and backend calls are noted before the keys go in, since the outcomes are judged by the
 * difference. The last test turns the question round and checks that the board under a panel stays
 * untouched.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Controls;

/// <summary>
/// Every panel and prompt by keys: it opens with the focus ring on its first choice, Tab and the
/// arrows move the ring, Enter and Space press what it frames, Escape goes back.
/// </summary>
public class PanelFocusTests
{
    /// <summary>
    /// Each row gives a panel name that Open knows and the name of the scene object the ring must
    /// frame. Both prompts start on Right, the answer that goes ahead: in Cases, Enter there quits
    /// or loads, while Left closes the prompt.
    /// </summary>
    public static TheoryData<string, string> Defaults => new()
    {
        { "options", "Close" },
        { "quit prompt", "Right" },
        { "load prompt", "Right" },
        { "end panel", "Restart" },
        { "controls list", "Close" },
        { "leaderboard", "Close" },
        { "statistics", "Close" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_panel_opens_with_the_ring_round_its_first_choice(string panel, string focused)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        var focus = Open(h, panel);

        // The panel's group must be the scene's active one, or the keys would go to some other
        // group; the ring has to show before a first key is pressed.
        Assert.Same(focus, h.Scene.Focus.Active);
        Assert.Equal(focused, focus.Focused?.Owner.Name);
        Assert.True(focus.RingShown);
    }

    /// <summary>
    /// The keys are words split at spaces and fed to Press one by one, so "Up Up Space" is three
    /// presses. The outcome picks a branch of the switch in the test; "quit" has no branch, because
    /// the check of QuitRequested before the switch covers it.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // panel, keys once it is up, what they did
        { "options", "Enter", "closed" },
        { "options", "Escape", "closed" },
        { "options", "Up Enter", "new game" }, // REPLAY
        { "options", "Up Up Space", "reduce motion" }, // the switch above REPLAY
        { "options", "Up Up Up Right Enter", "english" }, // the languages above it, Korean first
        { "options", "Up Up Up Up Space", "sound" }, // the sound button, above the languages
        { "options", "Shift+Tab Shift+Tab Shift+Tab Shift+Tab Shift+Tab Enter", "sound" }, // the gem-ad button, off without ads, is passed over
        { "options", "Tab Enter", "cloud save" },
        { "options", "Down Enter", "load prompt" },
        { "options", "Down Right Enter", "leaderboard" },
        { "quit prompt", "Enter", "quit" },
        { "quit prompt", "Space", "quit" },
        { "quit prompt", "Left Enter", "closed" },
        { "quit prompt", "Tab Space", "closed" },
        { "quit prompt", "Escape", "closed" },
        { "load prompt", "Enter", "cloud load" },
        { "load prompt", "Left Enter", "closed" },
        { "end panel", "Enter", "new game" },
        { "end panel", "R", "new game" },
        { "end panel", "Left Enter", "sound" },
        { "end panel", "Escape", "nothing" }, // the game is over: the back key does nothing then
        { "controls list", "Enter", "closed" },
        { "controls list", "Escape", "closed" },
        { "leaderboard", "Enter", "closed" },
        { "leaderboard", "Tab Space", "closed" },
        { "leaderboard", "Escape", "closed" },
        { "options", "Up Up Up Up Left Enter", "statistics" }, // STATS, left of the sound button
        { "statistics", "Enter", "closed" },
        { "statistics", "Escape", "closed" },
        { "statistics", "S", "closed" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_move_the_focus_and_press_what_it_frames(string panel, string keys, string outcome)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        if (panel != "end panel") // which has a board of its own
        {
            // A piece on the board gives the "new game" rows something to clear; on an untouched
            // board their check for an empty one would prove nothing.
            h.DragSlotToFirstFit(1);
            h.Advance(0.5);
        }
        // Noted before the panel opens, so a "closed" row also proves that opening and closing
        // left the score alone.
        var score = h.Data.score;
        var sound = h.Data.isSoundOn;
        Open(h, panel);
        // Counted after Open, because opening the leaderboard waits on the services itself; calls
        // made by then must not pass for the work of the keys.
        var calls = h.Backend.Calls.Count;

        foreach (var key in keys.Split(' '))
            Press(h, key);
        // Saving and loading finish over later frames, so the services must come to rest before
        // the outcome is read.
        h.StepUntilServicesIdle();
        h.Step(2);

        var newCalls = h.Backend.Calls.Skip(calls).ToList();
        // Checked on every row, not just the quitting ones, so a key that quits or flips the sound
        // by mistake fails whatever outcome the row names.
        Assert.Equal(outcome == "quit", h.Host.Application.QuitRequested);
        Assert.Equal(outcome == "sound" ? !sound : sound, h.Data.isSoundOn);
        switch (outcome)
        {
            case "closed":
                Assert.False(IsUp(h, panel));
                // The leaderboard is opened from the options, so closing it leads back to them and
                // a popup is still open; the other panels leave none.
                Assert.True(panel == "leaderboard" ? h.OptionsShown : !Global.Flags(h.Scene).IsPopupOpen);
                Assert.Equal(score, h.Data.score);
                break;
            case "nothing" or "sound":
                // The sound flip was already checked before the switch; what is left to show is
                // that the panel stayed open.
                Assert.True(IsUp(h, panel));
                break;
            case "reduce motion":
                Assert.True(IsUp(h, panel));
                Assert.True(h.PlayerSettings.ReduceMotion);
                break;
            case "english":
                Assert.True(IsUp(h, panel));
                Assert.Equal("en", TableText.Of(h.Scene).Current.Language);
                break;
            case "new game":
                Assert.False(IsUp(h, panel));
                Assert.Equal(0, h.Data.score);
                Assert.Empty(h.Board);
                break;
            case "cloud save":
                Assert.Contains("commit", newCalls);
                Assert.False(h.OptionsShown);
                break;
            case "cloud load":
                Assert.Contains("open", newCalls);
                // A load opens the saved game but must not write one, and "commit" is the call
                // that marks a save.
                Assert.DoesNotContain("commit", newCalls);
                Assert.False(h.MessageShown);
                break;
            case "load prompt":
                // Both prompts use the same message box, so MessageShown cannot tell them apart;
                // the text can.
                Assert.Equal(TableText.Of(h.Scene).TABLE_TEXT[5], h.Popups._messageText.Text);
                break;
            case "leaderboard":
                Assert.NotNull(Leaderboard(h));
                break;
            case "statistics":
                Assert.True(IsUp(h, "statistics"));
                Assert.False(h.OptionsShown);
                break;
        }
    }

    [Fact]
    public void Keys_that_move_the_focus_never_reach_the_board_under_it()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        // With the options open, the keys below would otherwise lift pieces 1 and 2 and move them.
        // Enter is left out, as it would press the framed button.
        h.PressKey(Key.O);
        foreach (var key in "1 Down Left Right Tab 2 Up".Split(' '))
            Press(h, key);
        h.PressBack();

        Assert.Empty(h.Board);
        Assert.Null(h.Game._dragBlockInfo);
        Assert.Null(h.Cursor.Held);
        // Closed: the keys play again.
        h.PressKeys(Key.Digit2, Key.Enter);
        // The 2 key lifts the dot, which starts over cell 44, and Enter sets it down there.
        // Landing on 44 also shows that the arrows pressed earlier did not shift the starting
        // cell.
        Assert.Equal([44], h.Board.Keys);
    }

    /// <summary>
    /// Raises the named panel the way a player would and asserts that it came up, so a panel that
    /// fails to open is reported here and not as a wrong outcome later. It expects no other panel
    /// to be open, because the same keys mean something else inside one.
    /// </summary>
    internal static FocusGroup Open(GameHarness h, string panel)
    {
        switch (panel)
        {
            case "options":
                h.PressKey(Key.O);
                Assert.True(h.OptionsShown);
                return h.Popups._option.GetComponent<FocusGroup>()!;
            case "quit prompt":
                // With nothing open, the back key asks whether to quit.
                h.PressBack();
                Assert.True(h.MessageShown);
                return h.Popups._messagebox.GetComponent<FocusGroup>()!;
            case "load prompt":
                // The options open with the ring on Close; Down moves it to the load button and
                // Enter presses that.
                h.PressKeys(Key.O, Key.Down, Key.Enter);
                Assert.True(h.MessageShown);
                return h.Popups._messagebox.GetComponent<FocusGroup>()!;
            case "end panel":
                GameEnds.PlayToEndPanel(h, gems: 10);
                return h.Popups._endGame.GetComponent<FocusGroup>()!;
            case "controls list":
                h.PressKey(Key.F1);
                Assert.True(h.Help.IsShown);
                return h.Help._panel.GetComponent<FocusGroup>()!;
            case "leaderboard":
                h.PressKeys(Key.O, Key.L);
                // The leaderboard screen appears after the services have answered, so looking it
                // up straight after the key could find nothing.
                h.StepUntilServicesIdle();
                h.Step();
                return Leaderboard(h)!.Focus;
            case "statistics":
                h.PressKey(Key.S);
                Assert.True(h.Statistics.IsShown);
                return h.Statistics._panel.GetComponent<FocusGroup>()!;
            default:
                throw new ArgumentException(panel, nameof(panel));
        }
    }

    /// <summary>
    /// Tells whether the panel is showing. The two prompts share one answer, so true for "quit
    /// prompt" does not say which question is being asked.
    /// </summary>
    private static bool IsUp(GameHarness h, string panel) => panel switch
    {
        "options" => h.OptionsShown,
        "quit prompt" or "load prompt" => h.MessageShown,
        "end panel" => h.EndPanelShown,
        "controls list" => h.Help.IsShown,
        "leaderboard" => Leaderboard(h) != null,
        "statistics" => h.Statistics.IsShown,
        _ => throw new ArgumentException(panel, nameof(panel)),
    };

    /// <summary>
    /// Looks the screen up by object name on each call and gives null while there is none, which is
    /// how IsUp sees that it has closed.
    /// </summary>
    internal static LeaderboardScreen? Leaderboard(GameHarness h) => h.Scene.Find("LeaderboardScreen")?.GetComponent<LeaderboardScreen>();

    /// <summary>
    /// Presses one key named as in the rows. Escape goes through the harness's back key,
    /// "Shift+Tab" becomes Tab with the Shift modifier, and other names are read as members of Key.
    /// </summary>
    private static void Press(GameHarness h, string key)
    {
        if (key == "Escape")
        {
            h.PressBack();
            return;
        }
        var shift = key.StartsWith("Shift+", StringComparison.Ordinal);
        var name = shift ? key[6..] : key;
        // Digits are worked out from Digit1, so "2" gives Digit1 + 1. Enum.Parse would take "2" as
        // the number behind a member and yield a different key.
        h.PressKey(name.Length == 1 && char.IsDigit(name[0]) ? Key.Digit1 + (name[0] - '1') : Enum.Parse<Key>(name), shift ? KeyModifiers.Shift : KeyModifiers.None);
    }
}
