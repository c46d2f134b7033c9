namespace BlockPuzzle.Rules.Tests.Pieces;

public class PieceSupplyTests
{
    [Theory]
    // Draws in order; a template some slot holds is drawn again.
    [InlineData(new[] { 4 }, "", 4, 1)]
    [InlineData(new[] { 4, 9, 2 }, "1:4,2:9", 2, 3)]
    [InlineData(new[] { 4, 4, 4, 0 }, "5:4", 0, 4)]
    public void A_new_piece_is_drawn_again_until_no_slot_holds_its_template(int[] draws, string slots, int expected, int drawsUsed)
    {
        var source = new ScriptedDraws(draws);
        var supply = new PieceSupply(source, 19);

        Assert.Equal(expected, supply.DrawFreeTemplate(Slotted(slots)));
        Assert.Equal(drawsUsed, source.Used);
        Assert.Equal([(0, 19)], source.Ranges.Distinct());
    }

    [Fact]
    public void With_every_template_in_a_slot_there_is_nothing_to_deal()
    {
        var supply = new PieceSupply(new ScriptedDraws([0]), 6);

        Assert.Throws<InvalidOperationException>(() => supply.DrawFreeTemplate(Slotted("1:0,2:1,3:2,4:3,5:4,6:5")));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PieceSupply(new ScriptedDraws([0]), 5));
    }

    [Theory]
    // What a new game deals from its seed: the next pieces of slots 4 to 6, which move into the hand,
    // then the refill's new next pieces. Every recorded game replays on this sequence, so a change
    // here (the generator, the draw-again rule) would break every record ever written.
    [InlineData(1, new[] { 4, 2, 8 }, new[] { 14, 12, 6 })]
    [InlineData(3, new[] { 5, 13, 16 }, new[] { 3, 10, 4 })]
    [InlineData(7, new[] { 7, 16, 12 }, new[] { 0, 6, 18 })]
    [InlineData(11, new[] { 8, 0, 17 }, new[] { 3, 15, 18 })]
    [InlineData(2024, new[] { 2, 13, 9 }, new[] { 10, 0, 6 })]
    public void A_seed_deals_the_pieces_a_game_dealt_from_it_deals(int seed, int[] hand, int[] next)
    {
        var supply = new PieceSupply(new SeededDraws(seed), PieceCatalog.Classic.Count);
        var slots = new Dictionary<int, int>();

        for (var slot = 1; slot <= Slots.Hand; slot++)
            slots[slot] = supply.DrawFreeTemplate(slots);
        for (var slot = Slots.Hand + 1; slot <= Slots.Count; slot++)
            slots[slot] = supply.DrawFreeTemplate(slots);

        Assert.Equal(hand, Enumerable.Range(1, 3).Select(s => slots[s]));
        Assert.Equal(next, Enumerable.Range(4, 3).Select(s => slots[s]));
        var game = new ReplayGame(GameRules.Classic, seed, gems: 0, freeUses: [0, 0, 0]);
        Assert.Equal(hand, Enumerable.Range(1, 3).Select(s => game.Slots[s]));
    }

    [Theory]
    // slots before (slot:template) -> slots after, and the moves made (from>to)
    [InlineData("4:7,5:8,6:9", "1:7,2:8,3:9", "4>1,5>2,6>3")]
    // A hand slot still held keeps its piece; its next piece stays behind.
    [InlineData("2:3,4:7,5:8,6:9", "1:7,2:3,3:9,5:8", "4>1,6>3")]
    // A second refill while the first runs: slot 1 is empty and so is slot 4, so it stops at once.
    [InlineData("2:8,3:9", "2:8,3:9", "")]
    // It stops at the first such pair; the moves before it stand.
    [InlineData("3:2,4:7,6:9", "1:7,3:2,6:9", "4>1")]
    [InlineData("1:1,2:2,3:3,4:7,5:8,6:9", "1:1,2:2,3:3,4:7,5:8,6:9", "")]
    public void The_refill_moves_each_next_piece_into_its_empty_hand_slot(string before, string after, string moves)
    {
        var slots = Slotted(before);
        var moved = new List<SlotMove>();

        PieceSupply.MoveNextIntoHand(slots, moved);

        Assert.Equal(Slotted(after).OrderBy(e => e.Key), slots.OrderBy(e => e.Key));
        Assert.Equal(moves, string.Join(',', moved.Select(m => $"{m.From}>{m.To}")));
    }

    private static Dictionary<int, int> Slotted(string text) => text.Length == 0
        ? []
        : text.Split(',').Select(e => e.Split(':')).ToDictionary(p => Board.Boards.Number(p[0]), p => Board.Boards.Number(p[1]));

    private sealed class ScriptedDraws(int[] values) : IRandomDraws
    {
        public int Used { get; private set; }
        public List<(int, int)> Ranges { get; } = [];

        public int Draw(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            return values[Used++];
        }
    }
}
