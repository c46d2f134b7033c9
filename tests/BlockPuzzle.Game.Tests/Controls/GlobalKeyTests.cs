using BlockPuzzle.Engine;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Controls;

/// <summary>O, L and R stand for taps on the options, leaderboard and restart buttons: each acts exactly when that tap would.</summary>
public class GlobalKeyTests
{
    public static TheoryData<string, string, bool> Cases => new()
    {
        // key, situation, whether it acts
        { "O", "playing", true },
        { "O", "piece held", true }, // the piece goes home first
        { "O", "question open", false },
        { "O", "controls list", false },
        { "O", "game ending", false }, // "GAME OVER" shows: the options button does not open the panel then
        { "O", "end panel", false },
        { "L", "playing", true },
        { "L", "options open", true },
        { "L", "question open", false },
        { "L", "end panel", false },
        { "L", "game ending", false },
        { "R", "end panel", true },
        { "R", "playing", false },
        { "R", "options open", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_global_key_acts_only_where_its_button_could_be_tapped(string key, string situation, bool acts)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        if (situation is not ("game ending" or "end panel")) // which bring a board of their own
        {
            h.DragSlotToFirstFit(2); // a score a restart would lose
            h.Advance(0.5);
        }
        switch (situation)
        {
            case "piece held":
                h.PressKeys(Key.Digit1, Key.Up);
                break;
            case "options open":
                h.Tap(h.OptionsButton);
                break;
            case "question open":
                h.PressBack();
                break;
            case "controls list":
                h.PressKey(Key.F1);
                break;
            case "game ending":
                GameEnds.PrepareLastMove(h);
                GameEnds.PlayLastMove(h);
                break;
            case "end panel":
                GameEnds.PlayToEndPanel(h, gems: 10);
                break;
        }
        var options = h.OptionsShown;
        var board = h.Board.Count;
        var score = h.Data.score;

        h.PressKey(Enum.Parse<Key>(key));
        h.StepUntilServicesIdle();
        h.Step();

        switch (key)
        {
            case "O":
                Assert.Equal(acts, h.OptionsShown);
                break;
            case "L":
                Assert.Equal(acts, PanelFocusTests.Leaderboard(h) != null);
                Assert.Equal(options, h.OptionsShown); // the panel stays open behind it, as after a tap
                break;
            case "R":
                Assert.Equal(acts, !h.EndPanelShown && h.Data.score == 0);
                if (!acts)
                    Assert.Equal(score, h.Data.score);
                break;
        }
        if (situation == "piece held")
        {
            h.Advance(0.5);
            Assert.Null(h.Game._dragBlockInfo);
            Assert.Equal(board, h.Board.Count);
        }
    }
}
