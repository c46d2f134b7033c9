namespace BlockPuzzle.Rules;

/// <summary>
/// The six slots: hand slots 1 to 3, whose pieces the player places, and next-piece slots 4 to 6,
/// dealt in advance, which move into the hand once it is used up.
/// </summary>
public static class Slots
{
    public const int Hand = 3;
    public const int Count = 6;

    public static bool IsHand(int slot) => slot is >= 1 and <= Hand;

    /// <summary>Whether any hand slot of <paramref name="slots"/> (slot to template index) holds a piece.</summary>
    public static bool HasHandPiece(IReadOnlyDictionary<int, int> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        for (var slot = 1; slot <= Hand; slot++)
        {
            if (slots.ContainsKey(slot))
                return true;
        }
        return false;
    }
}
