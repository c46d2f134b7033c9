using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>
/// A variant of the rules is a value of the rules and nothing else: the same game screen, built
/// for a 9 x 9 board, draws, places, clears, erases, saves and ends by the variant's board.
/// </summary>
public class RuleVariantTests
{
    private static readonly GameRules NineByNine = GameRules.Classic with { BoardSize = 9 };

    [Fact]
    public void A_nine_by_nine_game_is_played_on_a_nine_by_nine_board()
    {
        using var h = new GameHarness(rules: NineByNine);
        Assert.Equal(81, h.Game._mapObj.Count);
        Assert.Equal("9_9", h.Game._mapObj[80].Owner.Name);

        // Nine cells make a row: the bar finishes the bottom row for 3 + 10.
        h.DealHand("bar3h", "dot", "bar2h");
        h.FillCells(Enumerable.Range(72, 6));
        h.DragSlotToCell(1, 6, 8);
        Assert.Empty(h.Board);
        Assert.Equal(13, h.Data.score);

        // A piece reaching the tenth column is off this board: it goes home.
        h.DragSlotToCell(3, 8, 0);
        Assert.Empty(h.Board);
        Assert.True(h.Slots.ContainsKey(3));

        // The bottom-right cell is key 80, erased by its name.
        h.DragSlotToCell(2, 8, 8);
        Assert.Equal([80], h.Board.Keys);
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        h.Tap(GameHarness.CellPoint(80, NineByNine.BoardSize));
        Assert.Empty(h.Board);
        GameAssert.BoardShown(h);
        GameAssert.SavedAsLive(h);
    }

    [Fact]
    public void The_keys_move_a_piece_and_the_eraser_on_a_nine_by_nine_board()
    {
        using var h = new GameHarness(rules: NineByNine);
        h.DealHand("square2", "dot", "bar2h");

        // Lifted onto the middle of the board (column and row 3 of 0 to 8), then held in by its edge.
        h.PressKey(Key.Digit1);
        h.PressKeys(Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        h.PressKey(Key.Enter);
        Assert.Equal([70, 71, 79, 80], h.Board.Keys.Order());

        // The erase mark starts on the filled cell nearest the middle and stops at the board's edge.
        h.PressKey(Key.E);
        Assert.Equal(70, h.Cursor.EraseCell);
        h.PressKeys(Key.Right, Key.Right, Key.Down);
        Assert.Equal(80, h.Cursor.EraseCell);
        h.PressKey(Key.Enter);
        Assert.Equal([70, 71, 79], h.Board.Keys.Order());
    }

    [Fact]
    public void A_saved_nine_by_nine_game_resumes_on_its_board_and_drops_cells_off_it()
    {
        using var first = new GameHarness(rules: NineByNine);
        first.DealHand("dot", "bar2h", "bar2v");
        first.DragSlotToCell(1, 8, 8);
        first.Data.mapState[85] = 1; // a cell a 10 x 10 board has and this one lacks
        first.Save.SaveDataFile(first.Data);

        using var h = first.CloseAndStartAgain();

        Assert.Equal([80], h.Board.Keys);
        GameAssert.BoardShown(h);
    }

    [Fact]
    public void The_built_in_player_plays_a_nine_by_nine_game_to_its_end()
    {
        using var h = new GameHarness(seed: 3, autoplay: true, rules: NineByNine);
        var player = h.App.Screen.AutoPlayer!;
        player.AfterMove = () =>
        {
            GameAssert.BoardShown(h);
            GameAssert.SlotsMatchRecord(h);
            Assert.All(h.Board.Keys, k => Assert.InRange(k, 0, 80));
        };

        Assert.True(h.StepUntil(() => player.GamesFinished > 0, 60_000), $"{player.Moves} moves and no end");
        Assert.True(player.Moves > 5);
        Assert.Empty(h.Board);
        GameAssert.SavedAsLive(h);
    }
}
