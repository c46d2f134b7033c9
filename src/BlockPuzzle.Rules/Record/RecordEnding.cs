namespace BlockPuzzle.Rules;

/// <summary>
/// What a record claims its game ended with: the final score, the lines cleared (rows and columns
/// of the placements that stand, so an undone placement's lines do not count) and the final board
/// (cell key to colour index), as it stood when the game ended.
/// </summary>
public sealed record RecordEnding(EndKind Kind, int Score, int Lines, IReadOnlyDictionary<int, int> Board)
{
    /// <summary>Whether <paramref name="board"/> holds exactly the cells and colours of the claimed board.</summary>
    public bool BoardEquals(IReadOnlyDictionary<int, int> board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (board.Count != Board.Count)
            return false;
        foreach (var (key, color) in Board)
        {
            if (!board.TryGetValue(key, out var other) || other != color)
                return false;
        }
        return true;
    }
}
