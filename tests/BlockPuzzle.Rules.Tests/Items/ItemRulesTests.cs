namespace BlockPuzzle.Rules.Tests.Items;

public class ItemRulesTests
{
    private static readonly ItemRules Classic = ItemRules.Classic;

    [Theory]
    [InlineData(Item.Undo, false, 1, 0, true, true)]
    [InlineData(Item.Undo, true, 1, 10, true, false)] // once per game
    [InlineData(Item.Undo, false, 0, 1, true, true)] // 1 gem buys an undo
    [InlineData(Item.PieceChange, false, 0, 1, true, false)] // but not a piece change
    [InlineData(Item.Erase, false, 0, 2, true, true)]
    [InlineData(Item.Erase, false, 0, 1, true, false)]
    [InlineData(Item.Erase, false, 1, 0, false, false)] // nothing to act on
    public void An_item_can_be_used_once_a_game_when_paid_for_and_it_has_something_to_act_on(
        Item item, bool used, int freeUses, int gems, bool hasTarget, bool usable) =>
        Assert.Equal(usable, Classic.CanUse(item, used, freeUses, gems, hasTarget));

    [Theory]
    [InlineData(Item.Undo, false, true, false)]
    [InlineData(Item.Undo, true, false, true)]
    [InlineData(Item.Erase, true, false, false)]
    [InlineData(Item.Erase, false, true, true)]
    [InlineData(Item.PieceChange, false, false, true)]
    public void Undo_needs_a_move_erase_a_filled_cell_and_a_piece_change_nothing(Item item, bool somethingToUndo, bool boardHasCells, bool hasTarget) =>
        Assert.Equal(hasTarget, ItemRules.HasTarget(item, somethingToUndo, boardHasCells));

    [Theory]
    [InlineData(Item.Undo, 1, 10, 0, 10, false)]
    [InlineData(Item.Undo, 0, 10, 0, 9, true)]
    [InlineData(Item.PieceChange, 0, 10, 0, 8, true)]
    [InlineData(Item.Erase, 0, 2, 0, 0, true)]
    [InlineData(Item.Erase, 2, 0, 1, 0, false)]
    public void A_use_takes_a_free_use_while_one_is_left_else_the_price_in_gems(
        Item item, int freeUses, int gems, int freeUsesAfter, int gemsAfter, bool paidWithGems) =>
        Assert.Equal(new ItemPayment(freeUsesAfter, gemsAfter, paidWithGems), Classic.Pay(item, freeUses, gems));

    [Fact]
    public void A_new_player_has_ten_gems_one_free_use_of_each_item_and_earns_five_a_video()
    {
        Assert.Equal([1, 2, 2], Classic.Prices);
        Assert.Equal(10, Classic.StartingGems);
        Assert.Equal(1, Classic.FreeUsesAtStart);
        Assert.Equal(5, Classic.GemsPerRewardedVideo);
    }
}
