namespace BlockPuzzle.Rules;

/// <summary>
/// A whole game as plain data: its start, every input that changed it in order, and, once it has
/// ended, what it claims to have ended with. <see cref="Replay"/> plays it through the rules;
/// <see cref="RecordFormat"/> and <see cref="RecordReader"/> write and read its text.
/// </summary>
public sealed record GameRecord(RecordHeader Header, IReadOnlyList<RecordedMove> Moves, RecordEnding? Ending = null)
{
    public bool IsFinished => Ending != null;

    /// <summary>Placements made, the ones undone included.</summary>
    public int Placements => Count(static m => m.Kind == MoveKind.Place);

    /// <summary>Uses of <paramref name="item"/>.</summary>
    public int UsesOf(Item item) => Count(m => m.ItemUsed == item);

    /// <summary>Uses of all three items.</summary>
    public int ItemUses => Count(static m => m.ItemUsed != null);

    /// <summary>Milliseconds of play from the start to the last input.</summary>
    public int Duration => Moves.Count == 0 ? 0 : Moves[^1].Time;

    private int Count(Func<RecordedMove, bool> which)
    {
        var n = 0;
        for (var i = 0; i < Moves.Count; i++)
        {
            if (which(Moves[i]))
                n++;
        }
        return n;
    }
}
