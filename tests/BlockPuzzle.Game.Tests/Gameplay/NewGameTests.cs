using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Gameplay;

public class NewGameTests
{
    [Fact]
    public void A_new_game_deals_three_distinct_hand_pieces_and_three_distinct_next_pieces()
    {
        using var h = new GameHarness();
        h.Advance(1.3);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, h.Slots.Keys.Order());
        var templates = h.Data.moveblock.Values.ToList();
        Assert.Equal(6, templates.Distinct().Count());
        Assert.All(h.Slots, s => Assert.Equal(s.Key, s.Value._index));
        Assert.All(h.Slots, s => Assert.Equal(s.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Value.Owner.Name));
        // Each piece was made from the template its slot records, and no other piece is on screen.
        GameAssert.SlotsMatchRecord(h);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(2024)]
    public void A_new_game_deals_from_its_own_seed_what_the_rules_supply_deals_from_that_seed(int seed)
    {
        int gameSeed;
        using (var first = new GameHarness(seed))
            gameSeed = first.App.Screen.Recorder.Current!.Header.Seed;
        using var h = new GameHarness(seed);
        h.Advance(GameHarness.DealSeconds);

        // The next pieces, dealt first, move into the hand; the refill then deals the new next pieces.
        var supply = new PieceSupply(new SeededDraws(gameSeed), PieceCatalog.Classic.Count);
        var expected = new Dictionary<int, int>();
        for (var slot = Slots.Hand + 1; slot <= Slots.Count; slot++)
            expected[slot - Slots.Hand] = supply.DrawFreeTemplate(expected);
        for (var slot = Slots.Hand + 1; slot <= Slots.Count; slot++)
            expected[slot] = supply.DrawFreeTemplate(expected);
        // A run started with the same seed deals the same games.
        Assert.Equal(gameSeed, h.App.Screen.Recorder.Current!.Header.Seed);
        Assert.Equal(expected.OrderBy(e => e.Key), h.Data.moveblock.OrderBy(e => e.Key));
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
        Assert.Equal(cells, h.Data.score);
        Assert.False(h.Slots.ContainsKey(2));
    }
}
