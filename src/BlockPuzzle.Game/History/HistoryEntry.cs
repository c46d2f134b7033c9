using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.History;

/// <summary>
/// A finished game as the history keeps it. <see cref="Key"/> names the game itself, so the same
/// game handed in twice (its end reached again after a kill) is stored once.
/// </summary>
/// <param name="Moves">The placements made, the ones undone included.</param>
/// <param name="Record">The game record's text; null when the game has none it can be played back from.</param>
public sealed record HistoryEntry(
    string Key,
    DateTimeOffset FinishedAt,
    int Score,
    int Lines,
    int Moves,
    int ItemsUsed,
    TimeSpan Duration,
    string? Record)
{
    /// <summary>The entry of a finished <paramref name="record"/>, ended at <paramref name="finishedAt"/>; its figures are those its end claims.</summary>
    public static HistoryEntry Of(GameRecord record, DateTimeOffset finishedAt)
    {
        ArgumentNullException.ThrowIfNull(record);
        var end = record.Ending ?? throw new ArgumentException("the game has not ended", nameof(record));
        return new HistoryEntry(KeyOf(record.Header), finishedAt, end.Score, end.Lines, record.Placements, record.ItemUses,
            TimeSpan.FromMilliseconds(record.Duration), record.Header.IsReplayable ? RecordFormat.Write(record) : null);
    }

    /// <summary>What tells one game from every other: its rules, its seed and the millisecond it began (and the server's ticket, if any).</summary>
    public static string KeyOf(RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        return string.Join(':', header.Rules, header.BoardSize, header.Seed, header.Start.ToUnixTimeMilliseconds(), header.TicketId ?? "");
    }
}
