using System.Data.Common;
using Dapper;

namespace BlockPuzzle.Services.Storage;

/// <summary>
/// Best scores and the leaderboard page. The board's order is the higher score first, then the
/// earlier to reach it, then the player id; a rank is one more than the number of higher scores,
/// so a tie shares the rank. Ranks are counted from score_counts (<see cref="ScoreBuckets"/>),
/// which the schema's triggers keep in step with every change to the scores.
/// </summary>
public sealed partial class SqlGameStore
{
    private const string EntryColumns = """
        s.player_id AS PlayerId, p.name AS Name, s.score AS Score, s.achieved_ms AS AchievedMs
        FROM scores s JOIN players p ON p.id = s.player_id
        WHERE s.leaderboard_id = @leaderboardId
        """;

    private const string BestSql = "SELECT score FROM scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId";

    // The top's ranks follow from its order; the caller's own entry counts them.
    private static readonly string PageSql = $"""
        SELECT {EntryColumns} ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT @top;
        SELECT e.*, 1 + {ScoreBuckets.HigherThan("e.Score")} AS Rank FROM (SELECT {EntryColumns} AND s.player_id = @playerId) AS e;
        """;

    // The neighbours are read from their tie first, then from the next scores, each part an
    // index range that starts at the player, so neither walks the board from one end.
    private static readonly string NeighboursSql = $"""
        SELECT e.*, 1 + {ScoreBuckets.HigherThan("e.Score")} AS Rank FROM (
            SELECT * FROM (SELECT {EntryColumns} AND s.score = @score AND (s.achieved_ms, s.player_id) < (@at, @playerId)
                ORDER BY s.achieved_ms DESC, s.player_id DESC LIMIT @around) AS tied
            UNION ALL
            SELECT * FROM (SELECT {EntryColumns} AND s.score > @score
                ORDER BY s.score, s.achieved_ms DESC, s.player_id DESC LIMIT @around) AS higher
            ORDER BY Score, AchievedMs DESC, PlayerId DESC LIMIT @around) AS e
        ORDER BY e.Score, e.AchievedMs DESC, e.PlayerId DESC;
        SELECT e.*, 1 + {ScoreBuckets.HigherThan("e.Score")} AS Rank FROM (
            SELECT * FROM (SELECT {EntryColumns} AND s.score = @score AND (s.achieved_ms, s.player_id) > (@at, @playerId)
                ORDER BY s.achieved_ms, s.player_id LIMIT @around) AS tied
            UNION ALL
            SELECT * FROM (SELECT {EntryColumns} AND s.score < @score
                ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT @around) AS lower
            ORDER BY Score DESC, AchievedMs, PlayerId LIMIT @around) AS e
        ORDER BY e.Score DESC, e.AchievedMs, e.PlayerId;
        """;

    public async Task<ScoreOutcome> ReportScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation)
    {
        ScoreBuckets.ThrowIfNotCovered(score);
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        var args = new { leaderboardId, playerId, score, nowMs };
        // The update only happens for a higher score, so RETURNING yields a row exactly when the best rose.
        // The counts follow in the same statement (the schema's triggers), so the post stays one trip.
        var raised = await connection.QuerySingleOrDefaultAsync<long?>(Command("""
            INSERT INTO scores (leaderboard_id, player_id, score, achieved_ms) VALUES (@leaderboardId, @playerId, @score, @nowMs)
            ON CONFLICT (leaderboard_id, player_id)
            DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms WHERE excluded.score > scores.score
            RETURNING score
            """, args, null, cancellation));
        if (raised is long best)
            return new ScoreOutcome(best, true);
        var kept = await connection.ExecuteScalarAsync<long>(Command(BestSql, args, null, cancellation));
        return new ScoreOutcome(kept, false);
    }

    public async Task<LeaderboardRows> ReadLeaderboardAsync(string leaderboardId, string playerId, int top, int around, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        // With neighbours the page takes two trips, made in one snapshot so that its rows and
        // ranks agree however many posts land meanwhile; without them one statement ranks the entry.
        await using var transaction = around > 0 ? await engine.BeginSnapshotAsync(connection, cancellation) : null;
        List<LeaderboardEntryRow> topRows;
        LeaderboardEntryRow? player;
        await using (var page = await connection.QueryMultipleAsync(Command(PageSql, new { leaderboardId, playerId, top }, transaction, cancellation)))
        {
            topRows = (await page.ReadAsync<LeaderboardEntryRow>()).AsList();
            player = await page.ReadSingleOrDefaultAsync<LeaderboardEntryRow>();
        }
        // The top starts at rank 1, so its ranks follow from the order: a tie shares the rank above.
        for (var i = 0; i < topRows.Count; i++)
            topRows[i].Rank = i > 0 && topRows[i].Score == topRows[i - 1].Score ? topRows[i - 1].Rank : i + 1;
        if (player is null || around == 0)
            return new LeaderboardRows(topRows, player, player is null ? [] : [player]);

        var args = new { leaderboardId, playerId, score = player.Score, at = player.AchievedMs, around };
        IEnumerable<LeaderboardEntryRow> above, below;
        await using (var neighbours = await connection.QueryMultipleAsync(Command(NeighboursSql, args, transaction, cancellation)))
        {
            above = await neighbours.ReadAsync<LeaderboardEntryRow>();
            below = await neighbours.ReadAsync<LeaderboardEntryRow>();
        }
        await transaction!.CommitAsync(cancellation);
        return new LeaderboardRows(topRows, player, [.. above.Reverse(), player, .. below]);
    }
}
