namespace BlockPuzzle.Rules;

/// <summary>The balances after paying for one use of an item, and whether gems paid for it (else a free use did).</summary>
public readonly record struct ItemPayment(int FreeUsesLeft, int Gems, bool PaidWithGems);
