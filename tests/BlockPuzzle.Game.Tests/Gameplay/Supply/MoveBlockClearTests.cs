/*
 * Checks that clearing the slots of a freshly dealt game deactivates each piece and stops its
 * movement, while the saved slot record is emptied only on request.
 */
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Supply;

public class MoveBlockClearTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Clearing_the_pieces_gives_them_all_back_and_empties_the_saved_slots_only_when_asked(bool isSaveDataClear)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        var pieces = h.Slots.Values.ToList();
        // A copy, since comparing the live dictionary with itself would pass even if the false
        // case had emptied it.
        var saved = new Dictionary<int, int>(h.Data.moveblock);

        h.Game.MoveBlockClear(isSaveDataClear);

        Assert.Empty(h.Slots);
        Assert.All(pieces, p => Assert.False(p.Owner.ActiveSelf));
        Assert.All(pieces, p => Assert.False(p._isMoving));
        Assert.Equal(isSaveDataClear ? [] : saved, h.Data.moveblock);
        h.Step();
        Assert.DoesNotContain(h.Game._createRoot.Transform.Children, c => c.Owner.ActiveSelf && c.Owner.GetComponent<BlockInfo>() != null);
    }
}
