namespace BlockPuzzle.Rules.Tests.Record;

/// <summary>
/// Writes a record the way the game would, move by move, playing each on a game of its own so a
/// test can ask what stands where before it writes the next move, a legal one or a forged one.
/// </summary>
internal sealed class GameScript
{
    private readonly List<RecordedMove> _moves = [];
    private int _time;

    public GameScript(int seed = 7, int gems = 10, int[]? freeUses = null, GameRules? rules = null)
    {
        Header = RecordHeader.For(rules ?? GameRules.Classic, seed, gems, freeUses ?? [1, 1, 1], new DateTimeOffset(2026, 12, 26, 8, 50, 12, 345, TimeSpan.Zero));
        Game = new ReplayGame(rules ?? GameRules.Classic, seed, gems, freeUses ?? [1, 1, 1]);
    }

    public RecordHeader Header { get; set; }

    /// <summary>The game as the legal moves so far left it.</summary>
    public ReplayGame Game { get; }

    public IReadOnlyList<RecordedMove> Moves => _moves;

    /// <summary>Plays and writes <paramref name="move"/>, which must be legal.</summary>
    public GameScript Play(RecordedMove move)
    {
        var problem = Game.Apply(move);
        if (problem != null)
            throw new InvalidOperationException($"the script's own move {move} is illegal: {problem}");
        _moves.Add(move);
        return this;
    }

    /// <summary>Writes <paramref name="move"/> without playing it: a forgery, or the move under test.</summary>
    public GameScript Write(RecordedMove move)
    {
        _moves.Add(move);
        return this;
    }

    public int NextTime() => _time += 100;

    /// <summary>The first place, row by row from the top, where the piece of hand <paramref name="slot"/> fits.</summary>
    public int FirstFit(int slot)
    {
        var shape = Shape(slot);
        var board = Game.Board;
        for (var row = 0; row <= board.Size - shape.Height; row++)
        {
            for (var column = 0; column <= board.Size - shape.Width; column++)
            {
                if (board.Fits(shape, column, row))
                    return board.KeyOf(column, row);
            }
        }
        return -1;
    }

    public PieceShape Shape(int slot) => Game.Rules.Pieces[Game.Slots[slot]].Shape;

    /// <summary>Places the first hand piece that fits at its first fit, dealing first when the refill waits; false when none fits.</summary>
    public bool PlaceSomething()
    {
        if (Game.IsRefilling)
            Play(RecordedMove.Deal(NextTime()));
        if (Game.IsOver)
            return false;
        for (var slot = 1; slot <= Slots.Hand; slot++)
        {
            if (Game.Slots.ContainsKey(slot) && FirstFit(slot) is var cell and >= 0)
            {
                Play(RecordedMove.Place(NextTime(), slot, cell));
                return true;
            }
        }
        return false;
    }

    /// <summary>Places pieces until the game is over.</summary>
    public GameScript PlayToTheEnd()
    {
        while (PlaceSomething())
        {
        }
        return this;
    }

    /// <summary>The record so far, with the end the game stands at claimed.</summary>
    public GameRecord Ended(EndKind kind = EndKind.Over) =>
        new(Header, [.. _moves], new RecordEnding(kind, Game.Score, Game.Lines, new Dictionary<int, int>(Game.Board.Cells)));

    public GameRecord Unended() => new(Header, [.. _moves]);
}
