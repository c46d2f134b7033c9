using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay;

public class NewGameTests
{
    [Fact]
    public void A_new_game_deals_three_distinct_hand_pieces_and_three_distinct_next_pieces()
    {
        using var h = new GameHarness();
        h.Advance(1.3);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, h.Slots.Keys.Order());
        var templates = GameHarness.Data.moveblock.Values.ToList();
        Assert.Equal(6, templates.Distinct().Count());
        Assert.All(h.Slots, s => Assert.Equal(s.Key, s.Value._index));
        Assert.All(h.Slots, s => Assert.Equal(s.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Value.Owner.Name));
    }

    [Fact]
    public void Dragging_a_piece_onto_the_board_fills_its_cells_and_scores_them()
    {
        using var h = new GameHarness();
        h.Advance(1.3);
        var piece = h.Slots[2];
        var cells = piece.CellCount;
        h.DragSlotToCell(2, 0, 0);
        Assert.Equal(cells, h.Board.Count);
        Assert.Equal(cells, GameHarness.Data.score);
        Assert.False(h.Slots.ContainsKey(2));
    }
}
