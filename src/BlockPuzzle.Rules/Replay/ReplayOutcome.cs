namespace BlockPuzzle.Rules;

/// <summary>
/// What replaying a record through the rules gave: either it holds, ending with the score, lines
/// and board below (the claimed end, when the record has one, agreeing), or it does not, and
/// <see cref="Problem"/> says why: the first illegal move (<see cref="IllegalMove"/>, counted from
/// 1), a header the rules cannot play, or an end that is not what the moves make.
/// </summary>
public sealed record ReplayOutcome
{
    public bool Holds => Problem == null;

    /// <summary>Why the record does not hold; null when it does.</summary>
    public string? Problem { get; init; }

    /// <summary>The number (from 1) of the first move the rules refuse; null when no move was refused.</summary>
    public int? IllegalMove { get; init; }

    public int Score { get; init; }
    public int Lines { get; init; }

    /// <summary>Cell key to colour index of the board the moves left (up to the first illegal move).</summary>
    public IReadOnlyDictionary<int, int> Board { get; init; } = new Dictionary<int, int>();

    public int BoardSize { get; init; }

    /// <summary>The game-over test ended the game (or holds at the end, after an undo).</summary>
    public bool IsOver { get; init; }

    public int MovesPlayed { get; init; }
    public int PaidItemUses { get; init; }
    public int GemsRewarded { get; init; }

    /// <summary>The game as the moves left it, to go on from; null when the header could not be played.</summary>
    public ReplayGame? Game { get; init; }

    /// <summary>"ends with score S and board B", or "move k is illegal, because ...", or why the record cannot be replayed.</summary>
    public override string ToString()
    {
        if (Holds)
            return $"ends with score {Score} and board {RecordFormat.BoardText(Board, BoardSize)}";
        return IllegalMove is { } k ? $"move {k} is illegal, because {Problem}" : Problem!;
    }
}
