/*
 * Runs scripts of pad presses against a GameHarness and checks the board, the panels, the item
 * flags and the backend calls that result. Press turns each word of a script into a button tap, a
 * stick push or a whole game played to its end, and steps the game so that the next word meets its
 * outcome. Board cells are numbered ten to a row, so one step right adds 1 and one step up takes
 * away 10. Further tests cover a resting stick, an overlay that takes the input, and a full-screen
 * ad.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using static BlockPuzzle.Game.Shared.Global;

namespace BlockPuzzle.Game.Tests.Controls;

/// <summary>Every action of the controls list with a pad alone, through the same buttons and rules as the keys and the mouse.</summary>
public class GamepadPlayTests
{
    /// <summary>
    /// The action is also the key of the switch in the test, so a renamed or added row needs a
    /// matching case there, or only the common quit and sound checks apply to it.
    /// </summary>
    public static TheoryData<string, string> Actions => new()
    {
        // action, the pad buttons pressed in turn ("hold" keeps the next one down for a while)
        { "place a piece", "RB A" },
        { "move it first", "RB Left Left Up A" },
        { "move it with the stick", "RB stick-right A" },
        { "pick the slot before", "LB A" },
        { "pick the slot after", "RB RB A" },
        { "put it back", "RB B" },
        { "undo", "RB A X" },
        { "change the pieces", "Y" },
        { "erase a cell", "RB A RT A" },
        { "leave the eraser", "RB A RT B" },
        { "sound", "LT" },
        { "options", "Start" },
        { "options and back", "Start Start" },
        { "options, then B", "Start B" },
        { "replay from the options", "RB A Start Up A" },
        { "leaderboard", "Start Down Right A" },
        { "leaderboard closed", "Start Down Right A B" },
        { "cloud save", "Start Down Left A" },
        { "cloud load", "Start Down A A" },
        { "controls list", "Select" },
        { "controls list closed", "Select A" },
        { "quit", "B A" },
        { "quit asked, not done", "B Left A" },
        { "restart", "end A" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_pad_alone_reaches_every_action(string action, string buttons)
    {
        using var h = new GameHarness();
        // The three pieces cover 4, 1 and 2 cells, so the cells filled afterwards tell which slot
        // was picked.
        h.DealHand("square2", "dot", "bar2h");
        var sound = h.Data.isSoundOn;
        var hand = h.Slots.Where(p => p.Key <= 3).Select(p => p.Value).ToList();
        // Calls made before the script are skipped later, so a commit or open found there comes
        // from the buttons pressed.
        var calls = h.Backend.Calls.Count;

        foreach (var b in buttons.Split(' '))
            Press(h, b);
        h.StepUntilServicesIdle();
        h.Advance(0.5);

        var newCalls = h.Backend.Calls.Skip(calls).ToList();
        // Checked for each row, so a script that quits or switches the sound without meaning to
        // fails as well.
        Assert.Equal(action == "quit", h.Host.Application.QuitRequested);
        Assert.Equal(action == "sound" ? !sound : sound, h.Data.isSoundOn);
        switch (action)
        {
            case "place a piece":
                Assert.Equal([44, 45, 54, 55], h.Board.Keys.Order()); // the square, lifted onto the middle
                break;
            case "move it first":
                // Two steps left and one up from the middle: 44 - 2 - 10 = 32, and likewise for
                // the other three cells.
                Assert.Equal([32, 33, 42, 43], h.Board.Keys.Order());
                break;
            case "move it with the stick":
                Assert.Equal([45, 46, 55, 56], h.Board.Keys.Order());
                break;
            case "pick the slot before":
                // With nothing held, LB starts from the last slot, while RB starts from the first.
                Assert.Equal([44, 45], h.Board.Keys.Order()); // the 2-bar of slot 3
                break;
            case "pick the slot after":
                Assert.Equal([44], h.Board.Keys); // the dot of slot 2
                break;
            case "put it back":
                Assert.Empty(h.Board);
                Assert.Null(h.Game._dragBlockInfo);
                // B was spent on returning the piece, so it must not also bring up the quit
                // question.
                Assert.False(h.MessageShown);
                break;
            case "undo":
                Assert.Empty(h.Board);
                Assert.True(h.Data.itemUse[USEITEM_TYPE.UNDO]);
                break;
            case "change the pieces":
                // The old pieces are compared as objects, because a new deal could repeat the same
                // shapes.
                Assert.All(hand, p => Assert.DoesNotContain(p, h.Slots.Values));
                break;
            case "erase a cell":
                Assert.Equal([45, 54, 55], h.Board.Keys.Order()); // the filled cell nearest the middle
                Assert.True(h.Data.itemUse[USEITEM_TYPE.ONE_BLOCK_REMOVE]);
                break;
            case "leave the eraser":
                Assert.Equal(4, h.Board.Count);
                Assert.False(h.Game._isOneBlockRemoveState);
                // Leaving the eraser without erasing must not use the item up.
                Assert.False(h.Data.itemUse[USEITEM_TYPE.ONE_BLOCK_REMOVE]);
                break;
            case "options":
                Assert.True(h.OptionsShown);
                break;
            case "options and back" or "options, then B" or "quit asked, not done" or "controls list closed":
                Assert.False(Global.Flags(h.Scene).IsPopupOpen);
                break;
            case "replay from the options":
                Assert.Empty(h.Board);
                Assert.False(h.OptionsShown);
                break;
            case "leaderboard":
                Assert.NotNull(PanelFocusTests.Leaderboard(h));
                break;
            case "leaderboard closed":
                Assert.Null(PanelFocusTests.Leaderboard(h));
                Assert.True(h.OptionsShown);
                break;
            case "cloud save":
                Assert.Contains("commit", newCalls);
                break;
            case "cloud load":
                Assert.Contains("open", newCalls);
                // Loading and saving are told apart by the commit: a load that also wrote would
                // fail here.
                Assert.DoesNotContain("commit", newCalls);
                break;
            case "controls list":
                Assert.True(h.Help.IsShown);
                break;
            case "restart":
                Assert.False(h.EndPanelShown);
                Assert.Equal(0, h.Data.score);
                break;
        }
    }

    [Fact]
    public void A_pad_piece_stays_where_it_is_while_the_shoulders_or_the_stick_rest()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        Press(h, "RB");
        // The piece is held for a second with the stick off centre, and must then land on the same
        // cells as an unmoved one.
        h.Host.Input.SetLeftStick(new Vector2(0.3f, -0.2f)); // resting off centre, inside the dead zone
        h.Advance(1);
        Press(h, "A");

        Assert.Equal([44, 45, 54, 55], h.Board.Keys.Order());
    }

    [Fact]
    public void Pad_buttons_do_nothing_while_a_full_screen_overlay_holds_the_input()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        // Swallow takes the input and does nothing with it, so any effect seen below would have
        // come from a press that got past the capture.
        InputCapture.Of(h.Scene).Push(new Swallow());

        foreach (var b in "RB A Y X Start Select LT".Split(' '))
            Press(h, b);

        Assert.Empty(h.Board);
        Assert.False(Global.Flags(h.Scene).IsPopupOpen);
        // The three checks match the presses: RB and A would fill the board, Start or Select would
        // open a popup, and Y would use the piece change.
        Assert.False(h.Data.itemUse[USEITEM_TYPE.BLOCK_CHANGE]);
    }

    [Fact]
    public void B_closes_a_full_screen_ad_only_once_its_close_control_shows_and_A_does_not()
    {
        using var h = new GameHarness(ads: Ads.AdTestKit.Quick);
        h.Advance(GameHarness.DealSeconds);
        Ads.AdTestKit.PressGemAds(h);
        Assert.True(h.AdNetwork.Overlay.IsOpen);

        Press(h, "B");
        Press(h, "A");
        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.MessageShown);
        Ads.AdTestKit.WatchToEnd(h);
        // A is tried again after the video has ended, so the closing that follows can be credited
        // to B alone.
        Press(h, "A");
        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Press(h, "B");

        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.MessageShown); // the ad had the back key, not the game
    }

    private sealed class Swallow : IInputTaker
    {
        public void TakeInput(InputState input)
        {
        }
    }

    private static void Press(GameHarness h, string name)
    {
        switch (name)
        {
            // Not a button: it plays a game through to the end panel, where the A that follows in
            // the restart script chooses restart.
            case "end":
                GameEnds.PlayToEndPanel(h, gems: 10);
                return;
            case "stick-right":
                // The stick is pushed for one step and centred for the next, so the push counts as
                // a single move, taking the square from 44 to 45.
                h.Host.Input.SetLeftStick(new Vector2(0.9f, 0.1f));
                h.Step();
                h.Host.Input.SetLeftStick(Vector2.Zero);
                h.Step();
                return;
        }
        // Only the shortened names need mapping. The others, such as A or Start, are parsed as
        // enum names, and an unknown word throws instead of being ignored.
        var button = name switch
        {
            "RB" => GamepadButton.RightShoulder,
            "LB" => GamepadButton.LeftShoulder,
            "RT" => GamepadButton.RightTrigger,
            "LT" => GamepadButton.LeftTrigger,
            "Left" => GamepadButton.DPadLeft,
            "Right" => GamepadButton.DPadRight,
            "Up" => GamepadButton.DPadUp,
            "Down" => GamepadButton.DPadDown,
            _ => Enum.Parse<GamepadButton>(name),
        };
        h.Host.Input.TapPadButton(button);
        h.Step();
        // Work started by one button finishes before the next is pressed. The wait is skipped
        // while the leaderboard is open, so a script can go straight on to the B that closes it.
        if (PanelFocusTests.Leaderboard(h) == null)
            h.StepUntilServicesIdle();
        h.Step();
    }
}
