namespace BlockPuzzle.Rules;

/// <summary>
/// Plays a record through the rules alone: the board, the supply dealt from the record's seed, the
/// item prices and free uses, the refill and the game-over test. Bounded by the record's limits
/// (moves are counted before any is played) and never throwing on what a record holds, so the
/// server can run it on any record it is sent.
/// </summary>
public static class Replay
{
    public static ReplayOutcome Run(GameRecord record, RecordLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        limits ??= RecordLimits.Default;
        var header = record.Header;
        var refused = CannotPlay(header, record.Moves.Count, limits, out var rules);
        if (refused != null)
            return new ReplayOutcome { Problem = refused, BoardSize = header.BoardSize };

        var game = new ReplayGame(rules!, header.Seed, header.Gems, header.FreeUses);
        var lastTime = 0;
        for (var k = 0; k < record.Moves.Count; k++)
        {
            var move = record.Moves[k];
            var problem = move.Time < lastTime
                ? $"its time ({move.Time} ms) is before the move ahead of it ({lastTime} ms)"
                : game.Apply(move);
            if (problem != null)
                return Outcome(game, problem, k + 1);
            lastTime = move.Time;
        }
        return Outcome(game, record.Ending == null ? null : Disagreement(record.Ending, game), null);
    }

    /// <summary>Why a game with this header cannot be replayed, or null when it can.</summary>
    public static string? CannotPlay(RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return CannotPlay(header, 0, RecordLimits.Default, out _);
    }

    /// <summary>Why the header cannot be played, or null; <paramref name="rules"/> are the rules it names.</summary>
    private static string? CannotPlay(RecordHeader header, int moves, RecordLimits limits, out GameRules? rules)
    {
        rules = null;
        if (header.NotReplayable != null)
            return $"the game was not recorded from its first deal ({header.NotReplayable})";
        if (header.FormatVersion != RecordFormat.Version)
            return $"format version {header.FormatVersion} is not one this game replays";
        if (moves > limits.MaxMoves)
            return $"it holds {moves} moves, more than the {limits.MaxMoves} a record may hold";
        rules = GameRules.Find(header.Rules, header.BoardSize);
        if (rules == null)
            return $"no rules are named '{header.Rules}' with a board of {header.BoardSize}";
        if (header.Gems < 0)
            return $"it starts with {header.Gems} gems";
        if (header.FreeUses.Count != RecordFormat.ItemCount)
            return "it gives the free uses of other items than the game's three";
        for (var i = 0; i < header.FreeUses.Count; i++)
        {
            if (header.FreeUses[i] < 0 || header.FreeUses[i] > rules.Items.FreeUsesAtStart)
                return $"it starts with {header.FreeUses[i]} free uses of an item, where a player has at most {rules.Items.FreeUsesAtStart}";
        }
        return null;
    }

    /// <summary>How the claimed end differs from where the moves led, or null when it does not.</summary>
    private static string? Disagreement(RecordEnding ending, ReplayGame game)
    {
        var over = game.IsOver || game.NoHandPieceFits;
        if (ending.Kind == EndKind.Over && !over)
            return "it says the game is over, but a piece on hand still fits";
        if (ending.Kind == EndKind.GivenUp && game.IsOver)
            return "it says the game was given up, but the game-over test had ended it";
        if (ending.Score != game.Score)
            return $"it claims a score of {ending.Score}, but its moves make {game.Score}";
        if (ending.Lines != game.Lines)
            return $"it claims {ending.Lines} lines, but its moves clear {game.Lines}";
        if (!ending.BoardEquals(game.Board.Cells))
            return $"it claims the board {RecordFormat.BoardText(ending.Board, game.Board.Size)}, but its moves leave {RecordFormat.BoardText(game.Board.Cells, game.Board.Size)}";
        return null;
    }

    private static ReplayOutcome Outcome(ReplayGame game, string? problem, int? illegalMove) => new()
    {
        Problem = problem,
        IllegalMove = illegalMove,
        Score = game.Score,
        Lines = game.Lines,
        Board = new Dictionary<int, int>(game.Board.Cells),
        BoardSize = game.Board.Size,
        IsOver = game.IsOver || game.NoHandPieceFits,
        MovesPlayed = game.MovesPlayed,
        PaidItemUses = game.PaidItemUses,
        GemsRewarded = game.GemsRewarded,
        Game = game,
    };
}
