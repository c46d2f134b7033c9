/*
 * Maps two routes for signed-in callers: one takes a bare score, the other reads a board. Both
 * check the leaderboard id first and then their numbers, answering 400 before the store is
 * touched. A read makes two store calls, ranked rows and then the facts about the players in them,
 * which RankedEntry joins by player id.
 */
using System.Security.Claims;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Posting a score without its game (each player's best is kept, apart from the ranked board:
/// old clients post so) and reading a leaderboard: the ranked board holds verified games only.
/// </summary>
public static class LeaderboardEndpoints
{
    public const int DefaultTop = 10;
    public const int MaxTop = IGameStore.MostTop;
    public const int DefaultAround = 2;
    public const int MaxAround = IGameStore.MostNeighbours;

    public static void MapLeaderboards(this IEndpointRouteBuilder v1)
    {
        v1.MapPost("/leaderboards/{leaderboardId}/scores", ReportAsync).RequireAuthorization();
        v1.MapGet("/leaderboards/{leaderboardId}", ReadAsync).RequireAuthorization();
    }

    private static async Task<IResult> ReportAsync(
        string leaderboardId, ScoreReport report, ClaimsPrincipal user, ServiceSettings settings, IGameStore store, TimeProvider clock,
        CancellationToken cancellation)
    {
        if (UnknownLeaderboard(leaderboardId, settings) is { } unknown)
            return unknown;
        // Runs after the id check because the limit is looked up by that id. The limit itself is
        // allowed: with a limit of 1000, 1000 passes and 1001 is refused.
        if (InputRules.Score(report.Score, settings.MaxScores[leaderboardId]) is { } problem)
            return ApiProblems.BadRequest(problem);
        // Score can't be null here, since InputRules.Score has refused that. The player id comes
        // from the signed-in user and the time from the server's clock, so the body decides
        // neither.
        var outcome = await store.ReportPostedScoreAsync(
            leaderboardId, Caller.PlayerId(user), report.Score!.Value, clock.GetUtcNow().ToUnixTimeMilliseconds(), cancellation);
        return Results.Ok(new ScoreResult(leaderboardId, outcome.Best, outcome.Improved));
    }

    private static async Task<IResult> ReadAsync(
        string leaderboardId, ClaimsPrincipal user, ServiceSettings settings, IGameStore store, CancellationToken cancellation,
        int top = DefaultTop, int around = DefaultAround)
    {
        if (UnknownLeaderboard(leaderboardId, settings) is { } unknown)
            return unknown;
        // Values out of range are refused, not clamped: top=0 gets a 400, while around=0 is
        // accepted. Leaving them out of the query gives 10 and 2.
        if (top is < 1 or > MaxTop)
            return ApiProblems.BadRequest($"top must be from 1 to {MaxTop}.");
        if (around is < 0 or > MaxAround)
            return ApiProblems.BadRequest($"around must be from 0 to {MaxAround}.");
        var playerId = Caller.PlayerId(user);
        var rows = await store.ReadLeaderboardAsync(leaderboardId, playerId, top, around, cancellation);
        // The id list can hold repeats, as a caller ranked near the top appears in both Top and
        // Around.
        var facts = await store.ReadBoardFactsAsync(leaderboardId, [.. rows.Top.Concat(rows.Around).Select(r => r.PlayerId)], playerId, cancellation);
        LeaderboardEntry Entry(LeaderboardEntryRow row) => RankedEntry(row, facts.Games);
        return Results.Ok(new LeaderboardPage(
            leaderboardId, [.. rows.Top.Select(Entry)], rows.Player is null ? null : Entry(rows.Player), [.. rows.Around.Select(Entry)],
            facts.PostedBest));
    }

    private static IResult? UnknownLeaderboard(string leaderboardId, ServiceSettings settings) =>
        settings.Leaderboards.Contains(leaderboardId) ? null : ApiProblems.BadRequest("There is no leaderboard with that id.");

    /// <summary>A line of the ranked board: every score on it is a verified game's.</summary>
    internal static LeaderboardEntry RankedEntry(LeaderboardEntryRow row, IReadOnlyDictionary<string, GameFacts> facts)
    {
        // A player with no facts gives null here, so the entry shows zero paid items, moves and
        // lines, with rank, name and score still taken from the row.
        var game = facts.GetValueOrDefault(row.PlayerId);
        return new LeaderboardEntry(row.Rank, row.PlayerId, row.Name, row.Score, Verified: true, game?.PaidItems ?? 0, game?.Moves ?? 0, game?.Lines ?? 0);
    }
}
