/*
 * Checks when an item may be used, what a use costs and what it writes down. CanUse, HasTarget and
 * Pay are first tested on plain values. Use and NewGame then run against Ledger, a small store in
 * memory that logs each write, so the tests see which balances were touched and in what order. A
 * use leaves a mark that bars the item until NewGame removes it.
 */
namespace BlockPuzzle.Rules.Tests.Items;

public class ItemRulesTests
{
    private static readonly ItemRules Classic = ItemRules.Classic;

    /// <summary>
    /// Three conditions must hold together: not yet used in this game, something to act on, and a
    /// free use or enough gems. Ten gems do not help an undo already used, and a free erase is
    /// refused on an empty board.
    /// </summary>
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

    /// <summary>
    /// Each item looks only at its own condition: filled cells do not make an undo possible, and a
    /// move to undo does not help an erase.
    /// </summary>
    [Theory]
    [InlineData(Item.Undo, false, true, false)]
    [InlineData(Item.Undo, true, false, true)]
    [InlineData(Item.Erase, true, false, false)]
    [InlineData(Item.Erase, false, true, true)]
    [InlineData(Item.PieceChange, false, false, true)]
    public void Undo_needs_a_move_erase_a_filled_cell_and_a_piece_change_nothing(Item item, bool somethingToUndo, bool boardHasCells, bool hasTarget) =>
        Assert.Equal(hasTarget, ItemRules.HasTarget(item, somethingToUndo, boardHasCells));

    /// <summary>
    /// A free use goes first even when there are gems: one free undo and ten gems leave no free
    /// undo and still ten gems. Gems pay only once the free uses are at 0.
    /// </summary>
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
        // The first price is the undo's; the piece change and the erase cost two gems each.
        Assert.Equal([1, 2, 2], Classic.Prices);
        Assert.Equal(10, Classic.StartingGems);
        Assert.Equal(1, Classic.FreeUsesAtStart);
        Assert.Equal(5, Classic.GemsPerRewardedVideo);
    }

    [Theory]
    // item, free uses, gems -> free uses after, gems after; only the balance that paid is written
    [InlineData(Item.Undo, 1, 10, 0, 10)]
    [InlineData(Item.PieceChange, 0, 10, 0, 8)]
    [InlineData(Item.Erase, 0, 2, 0, 0)]
    public void A_use_pays_and_marks_the_item_used_in_this_game(Item item, int freeUses, int gems, int freeUsesAfter, int gemsAfter)
    {
        var ledger = new Ledger { Gems = gems };
        ledger.SetFreeUsesLeft(item, freeUses);
        // Setting up the balances goes through the same logging setters. Without this clear, those
        // entries would stand ahead of the ones Use makes, and the exact comparison below would
        // fail.
        ledger.Written.Clear();

        var paid = Classic.Use(item, ledger);

        Assert.Equal((freeUsesAfter, gemsAfter, true), (ledger.FreeUsesLeft(item), ledger.Gems, ledger.UsedThisGame(item)));
        Assert.Equal(freeUses == 0, paid.PaidWithGems);
        // The list must match exactly: one balance, the one that paid, and after it the used mark.
        // A write to the other balance would fail the test even if its value stayed the same.
        Assert.Equal([paid.PaidWithGems ? "gems" : $"free {item}", $"used {item}"], ledger.Written);
        // After the undo and the piece change there are still enough gems, so it is the used mark
        // that refuses a second use.
        Assert.False(Classic.CanUse(item, ledger, hasTarget: true));
    }

    [Fact]
    public void A_new_game_makes_every_item_usable_again_and_keeps_the_balances()
    {
        var ledger = new Ledger { Gems = 1 };
        foreach (var item in Enum.GetValues<Item>())
            ledger.SetUsedThisGame(item, true);

        // NewGame removes the marks only. The single gem is still there afterwards, and no free
        // use is handed out.
        ItemRules.NewGame(ledger);

        Assert.All(Enum.GetValues<Item>(), item => Assert.False(ledger.UsedThisGame(item)));
        Assert.Equal(1, ledger.Gems);
        // No free use left: one gem buys an undo again, but not an erase.
        Assert.True(Classic.CanUse(Item.Undo, ledger, hasTarget: true));
        Assert.False(Classic.CanUse(Item.Erase, ledger, hasTarget: true));
    }

    /// <summary>
    /// Balances start empty: an item never written has no free uses and counts as unused. The
    /// setters log what was written but not the value, and they log even when nothing changes.
    /// </summary>
    private sealed class Ledger : IItemLedger
    {
        private readonly Dictionary<Item, int> _free = [];
        private readonly Dictionary<Item, bool> _used = [];
        private int _gems;

        public List<string> Written { get; } = [];

        public int Gems
        {
            get => _gems;
            set
            {
                _gems = value;
                Written.Add("gems");
            }
        }

        public int FreeUsesLeft(Item item) => _free.GetValueOrDefault(item);

        public void SetFreeUsesLeft(Item item, int uses)
        {
            _free[item] = uses;
            Written.Add($"free {item}");
        }

        public bool UsedThisGame(Item item) => _used.GetValueOrDefault(item);

        public void SetUsedThisGame(Item item, bool used)
        {
            _used[item] = used;
            Written.Add($"used {item}");
        }
    }
}
