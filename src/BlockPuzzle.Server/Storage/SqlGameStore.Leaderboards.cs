using System.Data.Common;
using Dapper;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Best scores and the leaderboard page. The board's order is the higher score first, then the
/// earlier to reach it, then the player id; a rank is one more than the number of higher scores,
/// so a tie shares the rank. Ranks are counted from score_counts (<see cref="ScoreBuckets"/>),
/// which the schema's triggers keep in step with every change to the scores, with the changes
/// still waiting for <see cref="FoldScoreCountsAsync"/> where the engine appends them.
/// </summary>
public sealed partial class SqlGameStore
{
    private const string EntryColumns = """
        s.player_id AS PlayerId, p.name AS Name, s.score AS Score, s.achieved_ms AS AchievedMs
        FROM scores s JOIN players p ON p.id = s.player_id
        WHERE s.leaderboard_id = @leaderboardId
        """;

    // A window's part reads the covering index alone; the names come once the window is whole.
    private const string WindowColumns = "player_id, score, achieved_ms FROM scores WHERE leaderboard_id = @leaderboardId";

    private const string BestSql = "SELECT score FROM scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId";

    // What most callers ask for (the game's board shows ten).
    private const int ShortTop = 10;

    // The top, with a limit written into the statement rather than passed: PostgreSQL plans a
    // limit it cannot see as a tenth of the board, so it would plan the statement afresh on every
    // read (0.3 to 0.7 ms, more than the read itself). A caller asking for fewer gets them trimmed.
    private static readonly string ShortTopSql = $"SELECT {EntryColumns} ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT {ShortTop};";

    private static readonly string LongTopSql = $"SELECT {EntryColumns} ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT {IGameStore.MostTop};";

    private readonly string _ownSql = OwnSql(engine.AppendsScoreCounts);

    private readonly string _windowSql = WindowSql(engine.AppendsScoreCounts);

    // The caller's entry, ranked by counting (the top's ranks follow from its order).
    private static string OwnSql(bool appended) => $"""
        SELECT e.*, 1 + {ScoreBuckets.HigherThan("e.Score", appended)} AS Rank FROM (SELECT {EntryColumns} AND s.player_id = @playerId) AS e;
        """;

    // The caller's entry and neighbours in one statement, so one snapshot ranks them all. Each
    // side is read from the caller's tie first, then from the next scores, every part a range of
    // the covering index that starts at the caller, so none walks the board from one end; the
    // names are joined once, to the window. Only the window's two highest scores are ranked by
    // counting: the ranks below follow from the window's order (FollowOrder), since every tie
    // below the highest lies wholly inside the window. The window and its ranks are made once
    // (MATERIALIZED: SQLite would otherwise make them again for each row that joins them). The
    // most neighbours are read whatever the caller asked: with no limit to guess, PostgreSQL
    // plans it once.
    private static string WindowSql(bool appended) => $"""
        WITH me AS (SELECT score, achieved_ms FROM scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId),
        run AS MATERIALIZED (
            SELECT player_id, score, achieved_ms FROM scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId
            UNION ALL
            SELECT * FROM (
                SELECT * FROM (SELECT {WindowColumns} AND score = (SELECT score FROM me)
                    AND (achieved_ms, player_id) < ((SELECT achieved_ms FROM me), @playerId)
                    ORDER BY achieved_ms DESC, player_id DESC LIMIT {IGameStore.MostNeighbours}) AS tied
                UNION ALL
                SELECT * FROM (SELECT {WindowColumns} AND score > (SELECT score FROM me)
                    ORDER BY score, achieved_ms DESC, player_id DESC LIMIT {IGameStore.MostNeighbours}) AS higher
                ORDER BY score, achieved_ms DESC, player_id DESC LIMIT {IGameStore.MostNeighbours}) AS above
            UNION ALL
            SELECT * FROM (
                SELECT * FROM (SELECT {WindowColumns} AND score = (SELECT score FROM me)
                    AND (achieved_ms, player_id) > ((SELECT achieved_ms FROM me), @playerId)
                    ORDER BY achieved_ms, player_id LIMIT {IGameStore.MostNeighbours}) AS tied
                UNION ALL
                SELECT * FROM (SELECT {WindowColumns} AND score < (SELECT score FROM me)
                    ORDER BY score DESC, achieved_ms, player_id LIMIT {IGameStore.MostNeighbours}) AS lower
                ORDER BY score DESC, achieved_ms, player_id LIMIT {IGameStore.MostNeighbours}) AS below),
        ranks AS MATERIALIZED (SELECT d.score, 1 + {ScoreBuckets.HigherThan("d.score", appended)} AS rank
            FROM (SELECT DISTINCT score FROM run ORDER BY score DESC LIMIT 2) AS d)
        SELECT w.player_id AS PlayerId, p.name AS Name, w.score AS Score, w.achieved_ms AS AchievedMs, COALESCE(r.rank, 0) AS Rank
        FROM run w JOIN players p ON p.id = w.player_id LEFT JOIN ranks r ON r.score = w.score
        ORDER BY w.score DESC, w.achieved_ms, w.player_id;
        """;

    public Task<ScoreOutcome> ReportScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation)
    {
        ScoreBuckets.ThrowIfNotCovered(score);
        return RunAsync(ConnectionUse.Write, connection => ReportScoreAsync(connection, leaderboardId, playerId, score, nowMs, cancellation), cancellation);
    }

    private static Task<ScoreOutcome> ReportScoreAsync(
        DbConnection connection, string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation) =>
        // The counts follow in the same statement (the schema's triggers), so the post stays one trip.
        KeepBestAsync(connection, null, "scores", leaderboardId, playerId, score, nowMs, cancellation);

    /// <summary>
    /// Keeps the higher of the best stored in <paramref name="table"/> ("scores" or
    /// "posted_scores", a constant of this class) and <paramref name="score"/>.
    /// </summary>
    private static async Task<ScoreOutcome> KeepBestAsync(DbConnection connection, DbTransaction? transaction, string table,
        string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation)
    {
        var args = new { leaderboardId, playerId, score, nowMs };
        // The update only happens for a higher score, so RETURNING yields a row exactly when the best rose.
        var raised = await connection.QuerySingleOrDefaultAsync<long?>(Command($"""
            INSERT INTO {table} (leaderboard_id, player_id, score, achieved_ms) VALUES (@leaderboardId, @playerId, @score, @nowMs)
            ON CONFLICT (leaderboard_id, player_id)
            DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms WHERE excluded.score > {table}.score
            RETURNING score
            """, args, transaction, cancellation));
        if (raised is long best)
            return new ScoreOutcome(best, true);
        var kept = await connection.ExecuteScalarAsync<long>(Command(
            $"SELECT score FROM {table} WHERE leaderboard_id = @leaderboardId AND player_id = @playerId", args, transaction, cancellation));
        return new ScoreOutcome(kept, false);
    }

    public Task<LeaderboardRows> ReadLeaderboardAsync(string leaderboardId, string playerId, int top, int around, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => ReadLeaderboardAsync(connection, leaderboardId, playerId, top, around, cancellation), cancellation);

    private async Task<LeaderboardRows> ReadLeaderboardAsync(
        DbConnection connection, string leaderboardId, string playerId, int top, int around, CancellationToken cancellation)
    {
        // One trip: the top, then the caller's entry alone or with its neighbours (the game asks for none).
        var sql = (top <= ShortTop ? ShortTopSql : LongTopSql) + (around == 0 ? _ownSql : _windowSql);
        await using var page = await connection.QueryMultipleAsync(Command(sql, new { leaderboardId, playerId }, null, cancellation));
        var topRows = (await page.ReadAsync<LeaderboardEntryRow>()).AsList();
        if (topRows.Count > top)
            topRows.RemoveRange(top, topRows.Count - top);
        var window = (await page.ReadAsync<LeaderboardEntryRow>()).AsList();
        // The top starts at rank 1, so its ranks follow from the order.
        if (topRows.Count > 0)
            topRows[0].Rank = 1;
        FollowOrder(topRows);
        FollowOrder(window);
        var own = window.FindIndex(e => e.PlayerId == playerId);
        if (own < 0)
            return new LeaderboardRows(topRows, null, []);
        var first = Math.Max(0, own - around);
        return new LeaderboardRows(topRows, window[own], window.GetRange(first, Math.Min(window.Count, own + around + 1) - first));
    }

    /// <summary>
    /// Ranks the rows in board order that have none (0) from the rows above them: a tie shares the
    /// rank above; a lower score's rank is that of the first row of the score above, plus the rows
    /// of it. Right wherever the score above has all its rows in the list.
    /// </summary>
    private static void FollowOrder(List<LeaderboardEntryRow> rows)
    {
        var runStart = 0;
        for (var i = 1; i < rows.Count; i++)
        {
            if (rows[i].Score == rows[i - 1].Score)
            {
                rows[i].Rank = rows[i - 1].Rank;
                continue;
            }
            if (rows[i].Rank == 0)
                rows[i].Rank = rows[runStart].Rank + (i - runStart);
            runStart = i;
        }
    }

    public Task<int> FoldScoreCountsAsync(int most, CancellationToken cancellation) =>
        !engine.AppendsScoreCounts ? Task.FromResult(0) : RunAsync(ConnectionUse.Write, async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            // A fold lost in a crash loses its deletions with its sums: the changes are folded again.
            await connection.ExecuteAsync(Command("SET LOCAL synchronous_commit = off", null, transaction, cancellation));
            var folded = await connection.ExecuteScalarAsync<int>(Command(ScoreBuckets.FoldSql, new { most }, transaction, cancellation));
            await CommitAsync(transaction, cancellation);
            return folded;
        }, cancellation);
}
