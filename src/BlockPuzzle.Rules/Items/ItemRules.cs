namespace BlockPuzzle.Rules;

/// <summary>
/// What the items cost and when they can be used. Each item can be used once per game; a use is
/// free while the item has free uses left (a new player has one of each), and after that costs its
/// price in gems. Gems are earned only by watching rewarded videos.
/// </summary>
public sealed class ItemRules
{
    public ItemRules(IReadOnlyList<int> prices, int startingGems, int freeUsesAtStart, int gemsPerRewardedVideo)
    {
        ArgumentNullException.ThrowIfNull(prices);
        if (prices.Count != Enum.GetValues<Item>().Length)
            throw new ArgumentException("one price per item", nameof(prices));
        Prices = [.. prices];
        StartingGems = startingGems;
        FreeUsesAtStart = freeUsesAtStart;
        GemsPerRewardedVideo = gemsPerRewardedVideo;
    }

    /// <summary>Undo 1, piece change 2, erase 2; 10 gems and one free use of each at the start; 5 gems a video.</summary>
    public static ItemRules Classic { get; } = new([1, 2, 2], startingGems: 10, freeUsesAtStart: 1, gemsPerRewardedVideo: 5);

    /// <summary>Gem price per item, indexed by <see cref="Item"/>.</summary>
    public IReadOnlyList<int> Prices { get; }

    public int StartingGems { get; }
    public int FreeUsesAtStart { get; }
    public int GemsPerRewardedVideo { get; }

    public int PriceOf(Item item) => Prices[(int)item];

    /// <summary>
    /// Whether the item has something to act on: an undo needs a move to undo, an erase a filled
    /// cell; a piece change can always be made.
    /// </summary>
    public static bool HasTarget(Item item, bool somethingToUndo, bool boardHasCells) => item switch
    {
        Item.Undo => somethingToUndo,
        Item.Erase => boardHasCells,
        _ => true,
    };

    /// <summary>Whether the item can be used now: not used yet in this game, a free use left or its price in gems, and something to act on.</summary>
    public bool CanUse(Item item, bool usedThisGame, int freeUsesLeft, int gems, bool hasTarget) =>
        !usedThisGame && (freeUsesLeft > 0 || gems >= PriceOf(item)) && hasTarget;

    /// <summary>Whether the item can be used now by what <paramref name="ledger"/> holds (see the overload above).</summary>
    public bool CanUse(Item item, IItemLedger ledger, bool hasTarget)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        return CanUse(item, ledger.UsedThisGame(item), ledger.FreeUsesLeft(item), ledger.Gems, hasTarget);
    }

    /// <summary>
    /// The bookkeeping of one use, once the item has done its work: paid (only the balance that
    /// paid changes) and marked used in this game.
    /// </summary>
    public ItemPayment Use(Item item, IItemLedger ledger)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        var paid = Pay(item, ledger.FreeUsesLeft(item), ledger.Gems);
        if (paid.PaidWithGems)
            ledger.Gems = paid.Gems;
        else
            ledger.SetFreeUsesLeft(item, paid.FreeUsesLeft);
        ledger.SetUsedThisGame(item, true);
        return paid;
    }

    /// <summary>A new game: every item can be used once more.</summary>
    public static void NewGame(IItemLedger ledger)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        foreach (var item in Enum.GetValues<Item>())
            ledger.SetUsedThisGame(item, false);
    }

    /// <summary>
    /// One use paid: a free use while any is left, else the price in gems. The balance is not tested
    /// again here; <see cref="CanUse"/> is what guards it.
    /// </summary>
    public ItemPayment Pay(Item item, int freeUsesLeft, int gems) => freeUsesLeft < 1
        ? new ItemPayment(freeUsesLeft, gems - PriceOf(item), PaidWithGems: true)
        : new ItemPayment(freeUsesLeft - 1, gems, PaidWithGems: false);
}
