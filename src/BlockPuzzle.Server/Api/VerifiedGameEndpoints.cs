/*
 * Takes a posted game through checks that run from cheap to costly: leaderboard id, record size,
 * reading the record, ticket lookup, then the replay inside the gate. The verifier both reads and
 * replays the record, giving its reason through one shared refusal variable. The store is written
 * only after a replay yields a game, and it has the last word on whether the ticket is still free.
 */
using System.Security.Claims;
using System.Text;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Verification;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// A finished game posted with its record: replayed against its ticket, and on the ranked
/// leaderboard when it holds. A record that does not hold is answered 422 with the reason (and
/// the first illegal input), and nothing is stored: not the score, not the ticket's use.
/// </summary>
public static class VerifiedGameEndpoints
{
    public static void MapVerifiedGames(this IEndpointRouteBuilder v1) =>
        v1.MapPost("/leaderboards/{leaderboardId}/games", PostAsync).RequireAuthorization().RequireRateLimiting(RateLimits.VerificationPolicy);

    private static async Task<IResult> PostAsync(
        string leaderboardId, VerifiedGameRequest request, ClaimsPrincipal user, ServiceSettings settings, IGameStore store,
        GameVerifier verifier, ReplayGate gate, TimeProvider clock, CancellationToken cancellation)
    {
        if (!settings.Leaderboards.Contains(leaderboardId))
            return ApiProblems.BadRequest("There is no leaderboard with that id.");
        if (request.Record is null)
            return ApiProblems.BadRequest("record is missing.");
        // Counted before anything reads it: a character is at least a byte.
        if (request.Record.Length > settings.MaxRecordBytes || Encoding.UTF8.GetByteCount(request.Record) > settings.MaxRecordBytes)
            return ApiProblems.TooLarge($"The record is larger than {settings.MaxRecordBytes} bytes, the most a game posts.");

        var playerId = Caller.PlayerId(user);
        var record = verifier.Read(request.Record, out var refusal);
        if (record is null)
            return ApiProblems.NotVerified(refusal!);
        var ticketId = record.Header.TicketId!;
        // A malformed id costs no lookup; it goes on as a null ticket, just like an unknown one.
        var ticket = GameTickets.IsWellFormed(ticketId) ? await store.FindTicketAsync(ticketId, cancellation) : null;
        // Another player's ticket is dropped to null, so the verifier cannot tell it from one that
        // does not exist, and neither can the answer.
        if (ticket?.PlayerId != playerId)
            ticket = null;
        // Read once, before the gate: the replay is judged at the same moment that is stored as
        // AchievedMs, however long the gate takes.
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (ran, game) = await gate.RunAsync(() => verifier.Verify(record, ticket, leaderboardId, now, out refusal), cancellation);
        // Tested before game, because without a run there is no verdict and refusal holds no
        // reason to report.
        if (!ran)
            return ApiProblems.Busy("The server is replaying other games just now; post again shortly.");
        if (game is null)
            return ApiProblems.NotVerified(refusal!);

        var outcome = await store.RecordVerifiedGameAsync(new VerifiedGameRow
        {
            LeaderboardId = leaderboardId,
            PlayerId = playerId,
            TicketId = ticketId,
            Score = game.Outcome.Score,
            Lines = game.Outcome.Lines,
            Moves = game.Placements,
            PaidItems = game.Outcome.PaidItemUses,
            AchievedMs = now,
            Record = request.Record,
        }, cancellation);
        // Two posts of one ticket can both pass the replay, since nothing here marks it used
        // before the store call; the store's answer decides between them.
        if (outcome.TicketTaken)
            return ApiProblems.NotVerified(new Refusal(Refusal.TicketUsed, "The ticket's game was posted already: a ticket deals one game."));
        // The score is this game's own, while Best and Improved come from the store, so a game
        // that improves nothing is still answered 200.
        return Results.Ok(new VerifiedScore(leaderboardId, game.Outcome.Score, game.Outcome.Lines, game.Placements, game.Outcome.PaidItemUses,
            outcome.Best, outcome.Improved));
    }
}
