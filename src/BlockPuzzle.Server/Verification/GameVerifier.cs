using BlockPuzzle.Rules;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Verification;

/// <summary>
/// Checks a posted game record against its ticket and replays it through the rules: the seed
/// is the ticket's, every piece the one the seed deals, every input legal, every item paid from
/// the gems and free uses the record starts with, and the end the one the inputs lead to. The
/// cost is bounded before anything is replayed: the record's bytes and its inputs are counted
/// against the settings, and a replay is linear in its inputs.
/// </summary>
public sealed class GameVerifier(ServiceSettings settings)
{
    private readonly RecordLimits _limits = new() { MaxBytes = settings.MaxRecordBytes, MaxMoves = settings.MaxRecordInputs };

    /// <summary>The record read, or why it cannot be: the step before a ticket is looked up.</summary>
    public GameRecord? Read(string text, out Refusal? refusal)
    {
        var read = RecordReader.Read(text, RecordSource.Shared, _limits);
        if (read.Record is not { } record)
        {
            refusal = new Refusal(Refusal.Unreadable, $"The record does not read: {read.Problem}.");
            return null;
        }
        refusal = record.Header.TicketId is null
            ? new Refusal(Refusal.NoTicket, "The game was dealt from a seed of the player's own, not from a ticket: it cannot be verified.")
            : null;
        return refusal is null ? record : null;
    }

    /// <summary>
    /// Replays <paramref name="record"/> against <paramref name="ticket"/> (null when the server
    /// has none of that id for this player), at <paramref name="nowMs"/>.
    /// </summary>
    public VerifiedGame? Verify(GameRecord record, TicketRow? ticket, string leaderboardId, long nowMs, out Refusal? refusal)
    {
        refusal = Check(record.Header, ticket, nowMs);
        if (refusal is not null)
            return null;
        var outcome = Replay.Run(record, _limits);
        if (!outcome.Holds)
        {
            refusal = outcome switch
            {
                { IllegalMove: { } move } => new Refusal(Refusal.IllegalMove, $"Input {move} is illegal: {outcome.Problem}.", move),
                { Game: null } => new Refusal(Refusal.Unplayable, $"The record's start cannot be played: {outcome.Problem}."),
                _ => new Refusal(Refusal.WrongClaim, $"The record's end is not where its inputs lead: {outcome.Problem}."),
            };
            return null;
        }
        if (outcome.Score > settings.MaxScores[leaderboardId])
        {
            refusal = new Refusal(Refusal.OverCeiling, $"The score {outcome.Score} is above {settings.MaxScores[leaderboardId]}, the most this leaderboard takes.");
            return null;
        }
        return new VerifiedGame(record, outcome);
    }

    private Refusal? Check(RecordHeader header, TicketRow? ticket, long nowMs)
    {
        if (ticket is null)
            return new Refusal(Refusal.UnknownTicket, "The record names a ticket the server did not give this player, or retired since.");
        if (ticket.UsedMs is not null)
            return new Refusal(Refusal.TicketUsed, "The ticket's game was posted already: a ticket deals one game.");
        if (ticket.ExpiresMs <= nowMs)
            return new Refusal(Refusal.TicketExpired, $"The ticket ended at {DateTimeOffset.FromUnixTimeMilliseconds(ticket.ExpiresMs):u}.");
        if (header.Seed != ticket.Seed)
            return new Refusal(Refusal.OtherSeed, "The record's seed is not the one its ticket deals.");
        if (GameRules.Find(header.Rules, header.BoardSize) != GameRules.Classic)
            return new Refusal(Refusal.OtherRules, $"The ranked leaderboard is played by the classic rules on a {GameRules.Classic.BoardSize} x {GameRules.Classic.BoardSize} board.");
        if (header.Gems > settings.MaxStartGems)
            return new Refusal(Refusal.TooManyGems, $"The record starts with {header.Gems} gems; a record may declare at most {settings.MaxStartGems}.");
        return null;
    }
}
