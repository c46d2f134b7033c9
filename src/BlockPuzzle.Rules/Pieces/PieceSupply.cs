namespace BlockPuzzle.Rules;

/// <summary>
/// Chooses the template of every new piece: uniformly among all templates, drawing again while the
/// one drawn is in some slot, so no two slots ever hold the same template and one comes back as
/// soon as its piece has left the slots. The board plays no part.
/// </summary>
public sealed class PieceSupply
{
    private readonly IRandomDraws _draws;

    public PieceSupply(IRandomDraws draws, int templateCount)
    {
        ArgumentNullException.ThrowIfNull(draws);
        ArgumentOutOfRangeException.ThrowIfLessThan(templateCount, Slots.Count);
        _draws = draws;
        TemplateCount = templateCount;
    }

    public int TemplateCount { get; }

    /// <summary>A template that none of <paramref name="slots"/> (slot to template index) holds.</summary>
    public int DrawFreeTemplate(IReadOnlyDictionary<int, int> slots)
    {
        ArgumentNullException.ThrowIfNull(slots);
        if (slots.Count >= TemplateCount && !HasFreeTemplate(slots))
            throw new InvalidOperationException($"every one of the {TemplateCount} templates is in a slot already");
        while (true)
        {
            var t = _draws.Draw(0, TemplateCount);
            if (!Holds(slots, t))
                return t;
        }
    }

    /// <summary>
    /// The refill: each next piece whose hand slot is empty moves into it (slot 4 into 1, 5 into 2, 6
    /// into 3), in slot order. A hand slot that is empty while its next slot is empty too stops the
    /// refill there; the moves made before it stand (a second refill while the first still runs).
    /// </summary>
    /// <param name="slots">Slot to template index; changed in place.</param>
    /// <param name="moved">Gets each move, from the next slot to the hand slot (emptied first).</param>
    public static void MoveNextIntoHand(IDictionary<int, int> slots, List<SlotMove> moved)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(moved);
        moved.Clear();
        for (var next = Slots.Hand + 1; next <= Slots.Count; next++)
        {
            var hand = next - Slots.Hand;
            if (slots.ContainsKey(hand))
                continue;
            if (!slots.TryGetValue(next, out var template))
                return;
            slots[hand] = template;
            slots.Remove(next);
            moved.Add(new SlotMove(next, hand));
        }
    }

    private static bool Holds(IReadOnlyDictionary<int, int> slots, int template)
    {
        // The game's own slots are a dictionary: asked directly, the test allocates nothing.
        if (slots is Dictionary<int, int> map)
            return map.ContainsValue(template);
        foreach (var held in slots.Values)
        {
            if (held == template)
                return true;
        }
        return false;
    }

    private bool HasFreeTemplate(IReadOnlyDictionary<int, int> slots)
    {
        for (var t = 0; t < TemplateCount; t++)
        {
            if (!Holds(slots, t))
                return true;
        }
        return false;
    }
}
