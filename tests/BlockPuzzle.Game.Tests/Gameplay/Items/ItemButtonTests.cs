/*
 * Checks when the three item buttons are on and how free uses, price tags and the gem label follow
 * a use. The tests set gems and free uses directly in the game's data, then play through the
 * harness so that the game refreshes its own display. PlaceTwoPieces makes all three items usable,
 * Use spends one, and GemLabelUntilSettled records the label's count.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Items;

/// <summary>The item buttons, their free-use counters and price tags, and the gem label.</summary>
public class ItemButtonTests
{
    /// <summary>
    /// The order matters: Enabled returns its flags in it, and the expected arrays read undo, piece
    /// change, erase.
    /// </summary>
    private static readonly Global.USEITEM_TYPE[] Items = [Global.USEITEM_TYPE.UNDO, Global.USEITEM_TYPE.BLOCK_CHANGE, Global.USEITEM_TYPE.ONE_BLOCK_REMOVE];

    [Fact]
    public void A_new_record_shows_one_free_use_of_each_item_and_only_the_piece_change_is_on()
    {
        using var h = new GameHarness();

        for (var t = 0; t < 3; t++)
        {
            Assert.True(h.Game._useItemText[t].Owner.ActiveSelf);
            Assert.Equal("1", h.Game._useItemText[t].Text);
            Assert.False(h.Game._useItemPrice[t].ActiveSelf);
        }
        // At the start there is no move to undo and no filled cell to erase, but there is a hand
        // to change.
        Assert.Equal([false, true, false], Enabled(h));
    }

    [Theory]
    [InlineData(Global.USEITEM_TYPE.UNDO, "1")]
    [InlineData(Global.USEITEM_TYPE.BLOCK_CHANGE, "2")]
    [InlineData(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE, "2")]
    public void A_free_use_keeps_the_gems_turns_the_counter_into_the_price_tag_and_turns_the_item_off(Global.USEITEM_TYPE item, string price)
    {
        using var h = new GameHarness();
        PlaceTwoPieces(h);

        Use(h, item);

        // The item's numeric value is its index in the game's counter and price arrays.
        var t = (int)item;
        Assert.Equal(10, h.Data.gem);
        Assert.Equal(10, h.ShownGems);
        Assert.False(h.Game._useItemText[t].Owner.ActiveSelf);
        Assert.True(h.Game._useItemPrice[t].ActiveSelf);
        Assert.Equal(price, h.Game._useItemPriceText[t].Text);
        Assert.False(h.ItemButton(item).IsEnabled);
        // Still off after the next placement: once per game.
        h.DragSlotToFirstFit(h.Slots.Keys.Where(s => s <= 3).Min());
        // The lowest hand slot left was played: 2 after the undo, 1 after the piece change, 3
        // after the erase.
        Assert.False(h.ItemButton(item).IsEnabled);
    }

    [Theory]
    [InlineData(Global.USEITEM_TYPE.UNDO, 1)]
    [InlineData(Global.USEITEM_TYPE.BLOCK_CHANGE, 2)]
    [InlineData(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE, 2)]
    public void A_paid_use_counts_the_gem_label_down_by_the_price(Global.USEITEM_TYPE item, int price)
    {
        using var h = new GameHarness();
        h.Data.itemCount[item] = 0;
        PlaceTwoPieces(h);

        Use(h, item);

        Assert.Equal(10 - price, h.Data.gem);
        Assert.Equal(10 - price, h.ReadSaveFile().gem);
        var shown = GemLabelUntilSettled(h);
        // For a price of 2 this is Range(8, 2) reversed, so 9 then 8: the label has already left
        // 10 when it is first read.
        Assert.Equal(Enumerable.Range(10 - price, price).Reverse(), shown);
    }

    /// <summary>
    /// Undo costs 1 and the others 2. Each price is held against the whole purse, not against their
    /// sum of 5, so 2 gems turn all three on and 1 gem only undo.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { true, true, true })]
    [InlineData(2, new[] { true, true, true })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(0, new[] { false, false, false })]
    public void In_the_next_game_each_item_is_on_again_when_its_own_condition_holds_and_the_gems_cover_its_price(int gems, bool[] expected)
    {
        using var h = new GameHarness();
        foreach (var item in Items)
            h.Data.itemCount[item] = 0;
        // Using the piece change here shows that a restart lifts the once-per-game limit.
        Use(h, Global.USEITEM_TYPE.BLOCK_CHANGE);
        GameEnds.PlayToEndPanel(h, gems);

        h.Tap(h.RestartButton);
        h.Advance(GameHarness.DealSeconds);
        // A placement gives undo a move and the erase a cell, which leaves the gems alone to
        // decide.
        h.DragSlotToFirstFit(1);

        Assert.Equal(expected, Enabled(h));
    }

    [Fact]
    public void A_reward_counts_the_gem_label_up_by_five_and_leaves_the_buttons_as_they_were()
    {
        using var h = new GameHarness();
        foreach (var item in Items)
            h.Data.itemCount[item] = 0;
        h.Data.gem = 1;
        // Makes the game take up the values set above. One gem is too little for the piece change,
        // so all three buttons are off.
        h.Game.GameLoadData();
        var before = Enabled(h);
        Assert.Equal([false, false, false], before);

        // The test adds the gems itself; RewardGem then sets off the label's count from 1 to 6.
        h.Data.gem += 5;
        h.Game.RewardGem();

        Assert.Equal([2, 3, 4, 5, 6], GemLabelUntilSettled(h));
        Assert.Equal(before, Enabled(h));
        h.DealHand("dot", "bar2h", "bar2v");
        // The buttons stay off after the reward, although 6 gems cover each price, until this
        // placement refreshes them.
        h.DragSlotToCell(1, 0, 0);
        Assert.Equal([true, true, true], Enabled(h));
    }

    private static bool[] Enabled(GameHarness h) => Items.Select(i => h.ItemButton(i).IsEnabled).ToArray();

    /// <summary>
    /// Fills cell 0, then 44 and 45, leaving one hand piece. Use relies on cell 44 being filled.
    /// </summary>
    private static void PlaceTwoPieces(GameHarness h)
    {
        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 0, 0);
        h.DragSlotToCell(2, 4, 4);
    }

    /// <summary>Uses an item the way a player does: its button, and for the erase a filled cell.</summary>
    private static void Use(GameHarness h, Global.USEITEM_TYPE item)
    {
        Assert.True(h.ItemButton(item).IsEnabled, $"{item} is off");
        h.Tap(h.ItemButton(item));
        if (item == Global.USEITEM_TYPE.ONE_BLOCK_REMOVE)
            h.Tap(GameHarness.CellPoint(44));
        Assert.True(h.Data.itemUse[item]);
    }

    /// <summary>The values the gem label shows frame by frame until its count ends.</summary>
    private static List<int> GemLabelUntilSettled(GameHarness h)
    {
        var shown = new List<int> { h.ShownGems };
        // The cap of 60 frames turns a count that never ends into a failed assertion instead of a
        // hang.
        for (var i = 0; i < 60 && h.Game._gemTextEffect.IsCounting; i++)
        {
            h.Step();
            // Frames that repeat a value are skipped, so the list does not depend on how long each
            // number stays up.
            if (h.ShownGems != shown[^1])
                shown.Add(h.ShownGems);
        }
        Assert.False(h.Game._gemTextEffect.IsCounting);
        return shown;
    }
}
