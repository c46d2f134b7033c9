using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Supply;

/// <summary>When the hand is used up the next pieces glide in, one 0.3 s after another, and new next pieces grow in.</summary>
public class RefillTests
{
    [Fact]
    public void Using_up_the_hand_moves_the_next_pieces_in_and_deals_three_new_ones_after_1_2_s()
    {
        using var h = new GameHarness();
        h.PlaceSmallHand();

        // The next pieces, the corners, now belong to the hand slots and are on their way; slots 4 to 6 are empty.
        var hand = new[] { 1, 2, 3 }.Select(s => h.Slots[s]).ToList();
        Assert.Equal(new[] { "corner3a", "corner3b", "corner3c" }.Select(GameHarness.TemplateIndex), hand.Select(h.TemplateOf));
        Assert.All(hand, p => Assert.True(p._isMoving));
        Assert.Equal([1, 2, 3], h.Data.moveblock.Keys.Order());
        GameAssert.SlotsMatchRecord(h);
        GameAssert.SavedAsLive(h);
        // At 30 frames a second the pieces arrive 0.6, 0.9 and 1.2 s after the placement.
        var frame = 0;
        foreach (var (slot, arrival) in new[] { (1, 18), (2, 27), (3, 36) })
        {
            h.Step(arrival - 1 - frame);
            Assert.True(h.Slots[slot]._isMoving, $"slot {slot} arrived before frame {arrival}");
            h.Step();
            frame = arrival;
            Assert.False(h.Slots[slot]._isMoving, $"slot {slot} had not arrived at frame {arrival}");
            Assert.False(h.Slots.ContainsKey(4));
        }
        // The refill sees the last arrival in the next frame.
        h.Step();

        Assert.Equal([1, 2, 3, 4, 5, 6], h.Slots.Keys.Order());
        Assert.All(new[] { 4, 5, 6 }, s => Assert.True(h.Slots[s].Transform.LocalScale.X < Global.Instance.PreviewScale.X, "a new next piece grows in"));
        h.Advance(0.3);
        GameAssert.FullHandAtRest(h);
        GameAssert.SavedAsLive(h);
    }

    [Fact]
    public void A_piece_placed_from_slot_1_before_the_others_arrive_stays_missing_until_the_hand_is_used_up()
    {
        using var h = new GameHarness();
        h.PlaceSmallHand();
        h.Advance(0.6);
        Assert.False(h.Slots[1]._isMoving);

        // Placing it leaves two pieces: a second refill starts and stops at once, slot 4 being empty.
        h.DragSlotToCell(1, 0, 5);
        Assert.True(h.Slots[2]._isMoving);
        Assert.Equal([2, 3], h.Slots.Keys.Order());
        h.Advance(0.6);

        Assert.Equal([2, 3, 4, 5, 6], h.Slots.Keys.Order());
        GameAssert.SlotsMatchRecord(h);
        GameAssert.SavedAsLive(h);
        h.DragSlotToCell(2, 4, 5);
        Assert.Equal([3, 4, 5, 6], h.Slots.Keys.Order());
        h.DragSlotToCell(3, 7, 5);
        h.Advance(GameHarness.DealSeconds);
        GameAssert.FullHandAtRest(h);
    }

    [Fact]
    public void A_piece_change_during_a_refill_still_ends_in_a_full_hand_and_the_next_refill_deals_again()
    {
        using var h = new GameHarness();
        h.PlaceSmallHand();
        var change = h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE);
        Assert.True(change.IsEnabled);

        // The pieces on their way are taken away and replaced, standing in the hand at once.
        h.Tap(change);
        Assert.All(new[] { 1, 2, 3 }, s => Assert.False(h.Slots[s]._isMoving));
        Assert.False(change.IsEnabled);
        h.Advance(GameHarness.DealSeconds);

        GameAssert.FullHandAtRest(h);
        GameAssert.SavedAsLive(h);
        // The new hand is drawn at random; each piece goes where it fits.
        h.DragSlotToFirstFit(1);
        h.DragSlotToFirstFit(2);
        h.DragSlotToFirstFit(3);
        Assert.Equal([1, 2, 3], h.Slots.Keys.Order());
        h.Advance(GameHarness.DealSeconds);
        GameAssert.FullHandAtRest(h);
    }

    [Fact]
    public void A_new_game_started_during_a_refill_deals_one_clean_hand()
    {
        using var h = new GameHarness();
        h.PlaceSmallHand();
        h.Advance(0.7);

        h.Popups.ShowOption();
        h.Popups.RePlay();
        h.Advance(GameHarness.DealSeconds);

        Assert.Equal(0, h.Data.score);
        Assert.Empty(h.Board);
        GameAssert.FullHandAtRest(h);
        h.Advance(1.0);
        GameAssert.FullHandAtRest(h);
    }
}
