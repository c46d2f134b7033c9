namespace BlockPuzzle.Rules;

/// <summary>
/// The start of a recorded game: the rules it is played by, the seed its pieces are dealt from,
/// the gems and the free item uses the player had, and when it began. A game the game could not
/// record from its first deal (resumed without its record, or loaded from the cloud) says why in
/// <see cref="NotReplayable"/>; its moves are kept for counting, but it cannot be replayed.
/// </summary>
public sealed record RecordHeader
{
    /// <summary>The name of the rules (<see cref="GameRules.Name"/>).</summary>
    public required string Rules { get; init; }

    public required int BoardSize { get; init; }

    /// <summary>The seed of the piece supply's own random stream, dealt from at the start.</summary>
    public required int Seed { get; init; }

    /// <summary>Gems at the start of the game.</summary>
    public required int Gems { get; init; }

    /// <summary>Free uses left of each item at the start, indexed by <see cref="Item"/>.</summary>
    public required IReadOnlyList<int> FreeUses { get; init; }

    /// <summary>When the game began, UTC, to the millisecond.</summary>
    public required DateTimeOffset Start { get; init; }

    public int FormatVersion { get; init; } = RecordFormat.Version;

    /// <summary>The game-services server's ticket the seed came from; none for a game dealt from a local seed.</summary>
    public string? TicketId { get; init; }

    /// <summary>Why the game cannot be replayed; null for a game recorded from its first deal.</summary>
    public string? NotReplayable { get; init; }

    public bool IsReplayable => NotReplayable == null;

    /// <summary>The header of a game of <paramref name="rules"/> about to be dealt from <paramref name="seed"/>.</summary>
    public static RecordHeader For(GameRules rules, int seed, int gems, IReadOnlyList<int> freeUses, DateTimeOffset start)
    {
        ArgumentNullException.ThrowIfNull(rules);
        ArgumentNullException.ThrowIfNull(freeUses);
        return new RecordHeader
        {
            Rules = rules.Name,
            BoardSize = rules.BoardSize,
            Seed = seed,
            Gems = gems,
            FreeUses = [.. freeUses],
            Start = RecordFormat.ToMilliseconds(start),
        };
    }
}
