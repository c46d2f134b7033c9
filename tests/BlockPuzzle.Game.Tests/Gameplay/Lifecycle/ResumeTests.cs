using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

/// <summary>A new run of the game on the same data folder picks up where the last one was saved.</summary>
public class ResumeTests
{
    [Fact]
    public void A_game_in_progress_comes_back_at_once_with_its_board_score_and_six_pieces()
    {
        using var first = new GameHarness();
        first.PlaceSmallHand();
        first.Advance(GameHarness.DealSeconds);
        var board = first.Board.ToDictionary();
        var slots = first.Slots.ToDictionary(s => s.Key, s => first.TemplateOf(s.Value));
        var items = Items(first);
        Assert.Contains(true, items);

        using var h = first.CloseAndStartAgain();

        Assert.Equal(items, Items(h));
        Assert.Equal(10, h.ShownGems);
        Assert.Equal(board, h.Board);
        Assert.Equal(board.Keys.Order(), h.ShownCells);
        Assert.Equal(5, h.ShownScore);
        Assert.Equal(slots, h.Slots.ToDictionary(s => s.Key, s => h.TemplateOf(s.Value)));
        // No deal: every piece already rests in its slot, and stays there.
        GameAssert.FullHandAtRest(h);
        GameAssert.BoardShown(h);
        h.Advance(1.0);
        GameAssert.FullHandAtRest(h);
        Assert.Equal(slots, h.Data.moveblock);
    }

    private static bool[] Items(GameHarness h) =>
        Enum.GetValues<Global.USEITEM_TYPE>().Where(t => t != Global.USEITEM_TYPE.MAX).Select(t => h.ItemButton(t).IsEnabled).ToArray();

    [Fact]
    public void A_finished_game_is_followed_by_a_new_one_keeping_best_score_and_gems()
    {
        using var first = new GameHarness();
        GameEnds.PlayToEndPanel(first, gems: 13);

        using var h = first.CloseAndStartAgain();

        Assert.False(h.Data.isEndGame);
        Assert.Empty(h.Board);
        Assert.Empty(h.ShownCells);
        Assert.Equal(0, h.ShownScore);
        Assert.Equal(42, h.ShownBestScore);
        Assert.Equal(13, h.ShownGems);
        Assert.False(h.EndPanelShown);
        h.Advance(GameHarness.DealSeconds);
        GameAssert.FullHandAtRest(h);
    }

    [Fact]
    public void A_game_saved_before_its_new_next_pieces_were_made_keeps_board_score_and_hand_and_gets_new_next_pieces()
    {
        using var first = new GameHarness();
        first.PlaceSmallHand();
        // Closed during the refill: the file holds the hand slots only.
        var saved = first.ReadSaveFile().moveblock;
        Assert.Equal([1, 2, 3], saved.Keys.Order());
        var board = first.Board.ToDictionary();

        using var h = first.CloseAndStartAgain();

        Assert.Equal(board, h.Board);
        Assert.Equal(5, h.ShownScore);
        // The hand the player saw gliding in stands in its slots; the next pieces are new.
        GameAssert.FullHandAtRest(h);
        Assert.Equal(saved, h.Data.moveblock.Where(s => s.Key <= 3).ToDictionary());
        GameAssert.SavedAsLive(h);
    }

    [Fact]
    public void A_game_closed_right_after_its_last_move_ends_when_it_is_resumed()
    {
        using var first = new GameHarness();
        GameEnds.PrepareLastMove(first);
        GameEnds.PlayLastMove(first);
        // The end was not written yet: the file holds the last move of a game still running.
        var saved = first.ReadSaveFile();
        Assert.False(saved.isEndGame);
        Assert.Equal(42, saved.score);

        using var h = first.CloseAndStartAgain();

        Assert.True(h.Data.isEndGame);
        Assert.Equal(42, h.Data.bestScore);
        h.Step();
        Assert.True(h.GameOverShown);
        h.Advance(2.1);
        Assert.True(h.EndPanelShown);
        Assert.True(h.ReadSaveFile().isEndGame);
    }
}
