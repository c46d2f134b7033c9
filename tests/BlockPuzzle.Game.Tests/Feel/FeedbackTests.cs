using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Feel;

/// <summary>What answers a move: bursts where cells pop, "+N", the lines callout, the new-best moment, the settle and the dimmed hand.</summary>
public class FeedbackTests
{
    [Theory]
    // The square finishing no line, one row, two rows, two rows and two columns.
    [InlineData("", 0, "+4", null)]
    [InlineData("2-9", 10, "+14", null)]
    [InlineData("2-9,12-19", 20, "+44", "2 LINES")]
    [InlineData("2-9,12-19,20-90/10,21-91/10", 36, "+164", "4 LINES")]
    public void A_clear_bursts_from_every_cleared_cell_and_says_what_it_earned(string filled, int cleared, string points, string? callout)
    {
        using var h = new GameHarness(language: "en");
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells(CellRuns.Parse(filled));
        h.DragSlotToCell(1, 0, 0);

        var feel = h.App.Screen.Feel;
        Assert.Equal(cleared, feel._burst.Pending);
        Assert.Contains(points, feel._pops.ShownPoints);
        Assert.Equal(callout, feel._pops.ShownCallout);
        Assert.Equal(callout != null, h.Played.Contains(SoundCatalog.MultiClear));
        Assert.Equal(0, feel._burst.Showing); // nothing pops before the cells' clear effects end
        var seen = 0;
        for (var f = 0; f < 30; f++)
        {
            h.Step();
            seen = Math.Max(seen, feel._burst.Showing);
        }
        Assert.Equal(cleared > 0, seen > 0);
        h.Advance(1.5);
        Assert.Equal(0, feel._burst.Pending);
        Assert.DoesNotContain(feel._burst._flashes.Concat(feel._burst._sparks), w => w.Owner.ActiveSelf);
        Assert.Empty(feel._pops.ShownPoints);
        Assert.Null(feel._pops.ShownCallout);
    }

    [Theory]
    [InlineData(9, 10, "bar2h", true)] // 11 passes the best of 10
    [InlineData(9, 10, "dot", false)] // 10 only equals it
    [InlineData(20, 10, "dot", false)] // passed already, earlier in this game
    [InlineData(0, 0, "dot", false)] // a first game has no best to beat
    public void Passing_the_best_score_gets_its_own_moment(int score, int best, string template, bool moment)
    {
        using var h = new GameHarness();
        h.Data.score = score;
        h.Data.bestScore = best;
        h.DealHand(template, "square2", "bar2v");
        h.DragSlotToCell(1, 4, 4);

        Assert.Equal(moment, h.App.Screen.Feel._pops.NewBestShown);
        Assert.Equal(moment, h.Played.Contains(SoundCatalog.NewBest));
        Assert.Equal(best, h.Data.bestScore); // the record's best is raised at the end of the game only
    }

    [Fact]
    public void A_refused_piece_settles_with_a_small_bounce_once_home()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        var piece = h.DropAtPosition(1, new Vector2(600, 0));
        var rest = Global.Instance.BaseScale.X;
        var largest = 0f;
        for (var f = 0; f < 20; f++)
        {
            h.Step();
            if (!piece._isMoving)
                largest = Math.Max(largest, piece.Transform.LocalScale.X);
        }
        Assert.InRange(largest, rest * 1.05f, rest * 1.2f);
        Assert.Equal(Global.Instance.BaseScale, piece.Transform.LocalScale);
    }

    [Fact]
    public void Hand_pieces_that_fit_nowhere_are_dimmed_until_they_fit_again()
    {
        using var h = new GameHarness();
        h.FillCells(BoardPicture.Cells(Positions.Cramped));
        h.DealHand("square3", "dot", "bar5h", "bar5v", "square3", "bar4h");
        h.Step();

        Assert.True(Dimmed(h.Slots[1]));
        Assert.False(Dimmed(h.Slots[2]));
        Assert.True(Dimmed(h.Slots[3]));
        Assert.False(Dimmed(h.Slots[4])); // next pieces are not on hand

        h.Game.GameStart(); // an empty board, where everything fits
        h.Advance(GameHarness.DealSeconds);
        Assert.All(h.Slots.Values, p => Assert.False(Dimmed(p)));
    }

    [Fact]
    public void After_the_last_move_the_hand_stays_dimmed_while_the_board_clears_and_the_next_game_starts_lit()
    {
        using var h = new GameHarness();
        GameEnds.PrepareLastMove(h);
        GameEnds.PlayLastMove(h);
        var hand = Enumerable.Range(1, 3).Where(h.Slots.ContainsKey).Select(s => h.Slots[s]).ToArray();
        Assert.NotEmpty(hand);
        // Through "GAME OVER" and the clearing of the board, where every piece would fit again.
        for (var f = 0; f < 60 && !h.EndPanelShown; f++)
        {
            h.Step();
            Assert.All(hand, p => Assert.True(Dimmed(p)));
        }
        Assert.Empty(h.Board);
        h.Advance(1);
        Assert.True(h.EndPanelShown);
        h.Tap(h.RestartButton);
        h.Advance(GameHarness.DealSeconds);
        Assert.All(Enumerable.Range(1, 3).Select(s => h.Slots[s]), p => Assert.False(Dimmed(p)));
    }

    [Fact]
    public void A_hand_piece_dims_when_the_board_leaves_it_no_room_and_lights_up_when_an_erase_alone_makes_room()
    {
        using var h = new GameHarness();
        h.DealHand("square3", "dot", "bar2h");
        // Every cell but the 3x3 block at the top-left corner.
        h.FillCells(Enumerable.Range(0, 100).Where(k => k % 10 > 2 || k / 10 > 2));
        h.Step();
        Assert.False(Dimmed(h.Slots[1]));

        h.DragSlotToCell(2, 0, 0);
        Assert.True(Dimmed(h.Slots[1]));
        Assert.False(Dimmed(h.Slots[3]));

        // The hand stays as it is; only the board changes.
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        h.Tap(GameHarness.CellPoint(0));
        Assert.DoesNotContain(0, h.Board.Keys);
        h.Step();
        Assert.False(Dimmed(h.Slots[1]));
    }

    [Fact]
    public void An_item_used_in_this_game_is_marked_used_until_the_next_game()
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        var marks = h.App.Screen.Feel._usedMarks;
        Assert.DoesNotContain(marks, m => m.ActiveSelf);

        h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE));
        Assert.Equal([false, true, false], marks.Select(m => m.ActiveInHierarchy));

        h.Game.GameStart();
        h.Step();
        Assert.DoesNotContain(marks, m => m.ActiveSelf);
    }

    private static bool Dimmed(BlockInfo piece) => piece._sprite.All(s => s.Tint != Color.White);

}
