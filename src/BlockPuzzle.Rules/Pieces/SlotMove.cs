namespace BlockPuzzle.Rules;

/// <summary>A piece moved by the refill from next-piece slot <paramref name="From"/> into hand slot <paramref name="To"/>.</summary>
public readonly record struct SlotMove(int From, int To);
