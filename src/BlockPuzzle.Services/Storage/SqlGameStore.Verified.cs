/*
 * Records games backed by a ticket and, apart from them, scores posted without one. A verified
 * game uses up its ticket, is compared with the player's best and, if higher, replaces both the
 * score and the stored game, all in one transaction. A posted score is a single upsert into
 * posted_scores and never touches the ranked table. The read methods return a player's posted
 * best, one whole verified game, or short facts about the games of many players.
 */
using Dapper;

namespace BlockPuzzle.Services.Storage;

/// <summary>
/// Verified games and the scores kept beside them. The ranked board (scores) holds only each
/// player's best verified score, with its game in verified_games; a score posted without a game
/// is kept in posted_scores, each player's best, and shown only as the player's own.
/// </summary>
public sealed partial class SqlGameStore
{
    /// <summary>
    /// Three results are possible: a refused ticket, a valid game that did not beat the best, and a
    /// new best. With a best of 500, a game of 500 returns (false, 500, false) and one of 501
    /// returns (false, 501, true).
    /// </summary>
    public Task<VerifiedOutcome> RecordVerifiedGameAsync(VerifiedGameRow game, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            // The ticket is taken first: of two posts of one ticket, the second finds it used and stores nothing.
            var taken = await connection.ExecuteAsync(Command("""
                UPDATE tickets SET used_ms = @AchievedMs
                WHERE id = @TicketId AND player_id = @PlayerId AND used_ms IS NULL AND expires_ms > @AchievedMs
                """, game, transaction, cancellation));
            // Zero rows also means the ticket is unknown, belongs to another player, or expires at
            // or before AchievedMs. The best is not read in this case, so the 0 is not the
            // player's score.
            if (taken == 0)
                return new VerifiedOutcome(true, 0, false);
            // On PostgreSQL the clause is FOR UPDATE, so an existing best cannot change between
            // this comparison and the write below.
            var best = await connection.QuerySingleOrDefaultAsync<long?>(Command(
                $"SELECT score FROM scores WHERE leaderboard_id = @LeaderboardId AND player_id = @PlayerId{engine.LockRowsClause}",
                game, transaction, cancellation));
            // With no earlier score best is null and the comparison is false, so a first game goes
            // on to be stored, even with a score of 0. A tie stops here and keeps the earlier game
            // and its time, which decides the order among equal scores.
            if (best >= game.Score)
            {
                // The commit is needed although no score changed: without it the ticket update
                // would roll back and the ticket could be used again.
                await CommitAsync(transaction, cancellation);
                return new VerifiedOutcome(false, best.Value, false);
            }
            // This upsert has no score condition of its own; it relies on the comparison above
            // having let only a higher score through.
            await connection.ExecuteAsync(Command("""
                INSERT INTO scores (leaderboard_id, player_id, score, achieved_ms) VALUES (@LeaderboardId, @PlayerId, @Score, @AchievedMs)
                ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms
                """, game, transaction, cancellation));
            // One game is kept for each player and leaderboard, so the previous best game is
            // overwritten. Sharing the transaction with the score keeps the ranked score and its
            // game from drifting apart.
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

    /// <summary>
    /// Reports the player's best after the post and whether this post raised it. With 300 stored,
    /// posting 250 or 300 returns (300, false), and posting 350 returns (350, true). One upsert
    /// decides it, so there is no gap between comparing and writing.
    /// </summary>
    public Task<ScoreOutcome> ReportPostedScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            var args = new { leaderboardId, playerId, score, nowMs };
            // The update only happens for a higher score, so RETURNING yields a row exactly when the best rose.
            var raised = await connection.QuerySingleOrDefaultAsync<long?>(Command("""
                INSERT INTO posted_scores (leaderboard_id, player_id, score, achieved_ms) VALUES (@leaderboardId, @playerId, @score, @nowMs)
                ON CONFLICT (leaderboard_id, player_id)
                DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms WHERE excluded.score > posted_scores.score
                RETURNING score
                """, args, null, cancellation));
            if (raised is long best)
                return new ScoreOutcome(best, true);
            // No returned row means the stored score was at least as high, so it is read back on
            // the same connection.
            return new ScoreOutcome(await PostedBestAsync(connection, leaderboardId, playerId, cancellation) ?? 0, false);
        }, cancellation);

    /// <summary>
    /// Null means the player has no posted score on this leaderboard, which differs from a posted
    /// 0.
    /// </summary>
    public Task<long?> ReadPostedBestAsync(string leaderboardId, string playerId, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => PostedBestAsync(connection, leaderboardId, playerId, cancellation), cancellation);

    /// <summary>
    /// Players without a verified game on the leaderboard are absent from the result, so callers
    /// must look ids up rather than index blindly. An empty id list runs no query and gives an
    /// empty dictionary.
    /// </summary>
    public Task<IReadOnlyDictionary<string, GameFacts>> ReadGameFactsAsync(
        string leaderboardId, IReadOnlyCollection<string> playerIds, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, async connection =>
        {
            var facts = new Dictionary<string, GameFacts>(StringComparer.Ordinal);
            // A page asks for at most a hundred players; in bounded groups the statements stay short.
            foreach (var group in playerIds.Distinct().Chunk(50))
            {
                var args = new DynamicParameters();
                args.Add("leaderboardId", leaderboardId);
                for (var i = 0; i < group.Length; i++)
                    args.Add($"p{i}", group[i]);
                var list = string.Join(", ", Enumerable.Range(0, group.Length).Select(i => $"@p{i}"));
                foreach (var row in await connection.QueryAsync<GameFacts>(Command($"""
                    SELECT player_id AS PlayerId, lines AS Lines, moves AS Moves, paid_items AS PaidItems FROM verified_games
                    WHERE leaderboard_id = @leaderboardId AND player_id IN ({list})
                    """, args, null, cancellation)))
                    facts[row.PlayerId] = row;
            }
            return (IReadOnlyDictionary<string, GameFacts>)facts;
        }, cancellation);

    /// <summary>
    /// Returns the whole stored game, record included, or null when there is none. The aliases must
    /// match the property names of VerifiedGameRow, because Dapper maps columns by name.
    /// </summary>
    public Task<VerifiedGameRow?> ReadVerifiedGameAsync(string leaderboardId, string playerId, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<VerifiedGameRow>(Command("""
            SELECT leaderboard_id AS LeaderboardId, player_id AS PlayerId, ticket_id AS TicketId, score AS Score, lines AS Lines,
                moves AS Moves, paid_items AS PaidItems, achieved_ms AS AchievedMs, record AS Record
            FROM verified_games WHERE leaderboard_id = @leaderboardId AND player_id = @playerId
            """, new { leaderboardId, playerId }, null, cancellation)), cancellation);

    /// <summary>
    /// Runs on the caller's connection, so a write can read the kept score back without opening a
    /// second one.
    /// </summary>
    private static Task<long?> PostedBestAsync(System.Data.Common.DbConnection connection, string leaderboardId, string playerId, CancellationToken cancellation) =>
        connection.QuerySingleOrDefaultAsync<long?>(Command(
            "SELECT score FROM posted_scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId",
            new { leaderboardId, playerId }, null, cancellation));
}
