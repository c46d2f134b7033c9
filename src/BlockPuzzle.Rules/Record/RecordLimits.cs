namespace BlockPuzzle.Rules;

/// <summary>
/// What a record may hold before it is refused unread: its size in bytes and its number of moves.
/// The defaults are far above any game a person plays (a long game is a few hundred moves, some
/// 20 bytes each) and keep a hostile record's cost to read and replay small and bounded.
/// </summary>
public sealed record RecordLimits
{
    public static RecordLimits Default { get; } = new();

    public int MaxBytes { get; init; } = 1 << 20;

    public int MaxMoves { get; init; } = 50_000;
}
