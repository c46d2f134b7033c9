using Dapper;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Verified games and the scores kept beside them. The ranked board (scores) holds only each
/// player's best verified score, with its game in verified_games; a score posted without a game
/// is kept in posted_scores, each player's best, and shown only as the player's own.
/// </summary>
public sealed partial class SqlGameStore
{
    /// <summary>The most players whose games one read asks for: a page's top and neighbours fit.</summary>
    internal const int MaxFactsAsked = 128;

    public Task<VerifiedOutcome> RecordVerifiedGameAsync(VerifiedGameRow game, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            // The ticket is taken first: of two posts of one ticket, the second finds it used and stores nothing.
            var taken = await connection.ExecuteAsync(Command("""
                UPDATE tickets SET used_ms = @AchievedMs
                WHERE id = @TicketId AND player_id = @PlayerId AND used_ms IS NULL AND expires_ms > @AchievedMs
                """, game, transaction, cancellation));
            if (taken == 0)
                return new VerifiedOutcome(true, 0, false);
            var best = await KeepBestAsync(connection, transaction, "scores", game.LeaderboardId, game.PlayerId, game.Score, game.AchievedMs, cancellation);
            if (!best.Improved)
            {
                await CommitAsync(transaction, cancellation);
                return new VerifiedOutcome(false, best.Best, false);
            }
            await connection.ExecuteAsync(Command("""
                INSERT INTO verified_games (leaderboard_id, player_id, ticket_id, score, lines, moves, paid_items, achieved_ms, record)
                VALUES (@LeaderboardId, @PlayerId, @TicketId, @Score, @Lines, @Moves, @PaidItems, @AchievedMs, @Record)
                ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET ticket_id = excluded.ticket_id, score = excluded.score,
                    lines = excluded.lines, moves = excluded.moves, paid_items = excluded.paid_items,
                    achieved_ms = excluded.achieved_ms, record = excluded.record
                """, game, transaction, cancellation));
            await CommitAsync(transaction, cancellation);
            return new VerifiedOutcome(false, game.Score, true);
        }, cancellation);

    public Task<ScoreOutcome> ReportPostedScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, connection =>
            KeepBestAsync(connection, null, "posted_scores", leaderboardId, playerId, score, nowMs, cancellation), cancellation);

    public Task<BoardFacts> ReadBoardFactsAsync(
        string leaderboardId, IReadOnlyCollection<string> playerIds, string playerId, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, async connection =>
        {
            // One trip for any page (its top and its neighbours are at most 121 players): the games
            // behind the lines, and the caller's best posted without a game.
            var ids = playerIds.Distinct().Take(MaxFactsAsked).ToArray();
            var args = new DynamicParameters();
            args.Add("leaderboardId", leaderboardId);
            args.Add("playerId", playerId);
            for (var i = 0; i < ids.Length; i++)
                args.Add($"p{i}", ids[i]);
            var list = ids.Length == 0 ? "NULL" : string.Join(", ", Enumerable.Range(0, ids.Length).Select(i => $"@p{i}"));
            await using var read = await connection.QueryMultipleAsync(Command($"""
                SELECT player_id AS PlayerId, lines AS Lines, moves AS Moves, paid_items AS PaidItems FROM verified_games
                WHERE leaderboard_id = @leaderboardId AND player_id IN ({list});
                SELECT score FROM posted_scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId;
                """, args, null, cancellation));
            var games = (await read.ReadAsync<GameFacts>()).ToDictionary(g => g.PlayerId, StringComparer.Ordinal);
            var posted = await read.ReadSingleOrDefaultAsync<long?>();
            return new BoardFacts(games, posted);
        }, cancellation);

    public Task<VerifiedGameRow?> ReadVerifiedGameAsync(string leaderboardId, string playerId, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<VerifiedGameRow>(Command("""
            SELECT leaderboard_id AS LeaderboardId, player_id AS PlayerId, ticket_id AS TicketId, score AS Score, lines AS Lines,
                moves AS Moves, paid_items AS PaidItems, achieved_ms AS AchievedMs, record AS Record
            FROM verified_games WHERE leaderboard_id = @leaderboardId AND player_id = @playerId
            """, new { leaderboardId, playerId }, null, cancellation)), cancellation);
}
