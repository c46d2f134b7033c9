using System.Data.Common;
using Dapper;

namespace BlockPuzzle.Services.Storage;

/// <summary>
/// The store over any <see cref="StorageEngine"/>. Every value goes in as a parameter; the only
/// text ever joined into a statement is a constant of this class or of the engine.
/// </summary>
public sealed class SqlGameStore(StorageEngine engine) : IGameStore
{
    // Versions that lost a conflict or were written over are kept for a while, then dropped.
    internal const int KeptHistory = 10;

    private const string EntryColumns = """
        s.player_id AS PlayerId, p.name AS Name, s.score AS Score, s.achieved_ms AS AchievedMs,
        (SELECT COUNT(*) FROM scores h WHERE h.leaderboard_id = s.leaderboard_id AND h.score > s.score) + 1 AS Rank
        FROM scores s JOIN players p ON p.id = s.player_id
        WHERE s.leaderboard_id = @leaderboardId
        """;

    private const string TopColumns = """
        s.player_id AS PlayerId, p.name AS Name, s.score AS Score, s.achieved_ms AS AchievedMs
        FROM scores s JOIN players p ON p.id = s.player_id
        """;

    private string VersionColumns => $"""
        name AS Name, version AS Version, base_version AS BaseVersion, played_time_ms AS PlayedTimeMs,
        description AS Description, committed_ms AS CommittedMs,
        CASE WHEN cover IS NULL THEN 0 ELSE 1 END AS HasCover, {engine.ByteLength("data")} AS DataBytes
        FROM saved_game_versions
        WHERE player_id = @playerId AND name = @name
        """;

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await engine.PrepareAsync(connection, cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        await engine.LockForMigrationAsync(connection, transaction, cancellation);
        await connection.ExecuteAsync(Command(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", null, transaction, cancellation));
        var current = await connection.ExecuteScalarAsync<long?>(Command(
            "SELECT MAX(version) FROM schema_version", null, transaction, cancellation)) ?? 0;
        var migrations = engine.Migrations;
        if (current > migrations.Count)
            throw new SchemaTooNewException(current, migrations.Count);
        for (var version = (int)current + 1; version <= migrations.Count; version++)
        {
            await connection.ExecuteAsync(Command(migrations[version - 1], null, transaction, cancellation));
            await connection.ExecuteAsync(Command(
                "INSERT INTO schema_version (version) VALUES (@version)", new { version }, transaction, cancellation));
        }
        await transaction.CommitAsync(cancellation);
    }

    public async Task<bool> IsReachableAsync(CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.ExecuteScalarAsync<long>(Command("SELECT 1", null, null, cancellation)) == 1;
    }

    public async Task CreatePlayerAsync(PlayerRow player, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await connection.ExecuteAsync(Command(
            "INSERT INTO players (id, name, token_hash, created_ms) VALUES (@Id, @Name, @TokenHash, @CreatedMs)",
            player, null, cancellation));
    }

    public async Task<PlayerRow?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(Command(
            "SELECT id AS Id, name AS Name, token_hash AS TokenHash, created_ms AS CreatedMs FROM players WHERE token_hash = @tokenHash",
            new { tokenHash }, null, cancellation));
    }

    public async Task RenamePlayerAsync(string playerId, string name, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await connection.ExecuteAsync(Command(
            "UPDATE players SET name = @name WHERE id = @playerId", new { playerId, name }, null, cancellation));
    }

    public async Task<ScoreOutcome> ReportScoreAsync(string leaderboardId, string playerId, long score, long nowMs, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        var args = new { leaderboardId, playerId, score, nowMs };
        // The update only happens for a higher score, so RETURNING yields a row exactly when the best rose.
        var raised = await connection.QuerySingleOrDefaultAsync<long?>(Command("""
            INSERT INTO scores (leaderboard_id, player_id, score, achieved_ms) VALUES (@leaderboardId, @playerId, @score, @nowMs)
            ON CONFLICT (leaderboard_id, player_id)
            DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms WHERE excluded.score > scores.score
            RETURNING score
            """, args, null, cancellation));
        if (raised is long best)
            return new ScoreOutcome(best, true);
        var kept = await connection.ExecuteScalarAsync<long>(Command(
            "SELECT score FROM scores WHERE leaderboard_id = @leaderboardId AND player_id = @playerId", args, null, cancellation));
        return new ScoreOutcome(kept, false);
    }

    public async Task<LeaderboardRows> ReadLeaderboardAsync(string leaderboardId, string playerId, int top, int around, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        var topRows = (await connection.QueryAsync<LeaderboardEntryRow>(Command($"""
            SELECT {TopColumns} WHERE s.leaderboard_id = @leaderboardId
            ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT @top
            """, new { leaderboardId, top }, null, cancellation))).AsList();
        // The top starts at rank 1, so its ranks follow from the order: a tie shares the rank above.
        for (var i = 0; i < topRows.Count; i++)
            topRows[i].Rank = i > 0 && topRows[i].Score == topRows[i - 1].Score ? topRows[i - 1].Rank : i + 1;
        var player = await connection.QuerySingleOrDefaultAsync<LeaderboardEntryRow>(Command(
            $"SELECT {EntryColumns} AND s.player_id = @playerId", new { leaderboardId, playerId }, null, cancellation));
        if (player is null || around == 0)
            return new LeaderboardRows(topRows, player, player is null ? [] : [player]);

        // Neighbours in the board's order: higher score first, then the earlier to reach it, then the id.
        var args = new { leaderboardId, playerId, score = player.Score, at = player.AchievedMs, around };
        var above = (await connection.QueryAsync<LeaderboardEntryRow>(Command($"""
            SELECT {EntryColumns} AND (s.score > @score OR (s.score = @score AND
                (s.achieved_ms < @at OR (s.achieved_ms = @at AND s.player_id < @playerId))))
            ORDER BY s.score, s.achieved_ms DESC, s.player_id DESC LIMIT @around
            """, args, null, cancellation))).Reverse();
        var below = await connection.QueryAsync<LeaderboardEntryRow>(Command($"""
            SELECT {EntryColumns} AND (s.score < @score OR (s.score = @score AND
                (s.achieved_ms > @at OR (s.achieved_ms = @at AND s.player_id > @playerId))))
            ORDER BY s.score DESC, s.achieved_ms, s.player_id LIMIT @around
            """, args, null, cancellation));
        return new LeaderboardRows(topRows, player, [.. above, player, .. below]);
    }

    public async Task<SavedGameVersionRow?> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var key = new { playerId, name };
        var head = await LockSavedGameAsync(connection, transaction, key, cancellation);
        if (head is null)
            return null;
        if (head.LatestVersion > head.ResolvedThrough)
        {
            // Versions committed on top of an older version are in conflict with the current one:
            // the longest played time wins, the newer version on a tie.
            var winner = await connection.ExecuteScalarAsync<long>(Command("""
                SELECT version FROM saved_game_versions
                WHERE player_id = @playerId AND name = @name AND (version = @head OR version > @resolved)
                ORDER BY played_time_ms DESC, version DESC LIMIT 1
                """, new { playerId, name, head = head.HeadVersion, resolved = head.ResolvedThrough }, transaction, cancellation));
            await connection.ExecuteAsync(Command("""
                UPDATE saved_games SET head_version = @winner, resolved_through = latest_version
                WHERE player_id = @playerId AND name = @name
                """, new { playerId, name, winner }, transaction, cancellation));
            head.HeadVersion = winner;
        }
        var row = await connection.QuerySingleAsync<SavedGameVersionRow>(Command(
            $"SELECT {VersionColumns} AND version = @version", new { playerId, name, version = head.HeadVersion }, transaction, cancellation));
        await transaction.CommitAsync(cancellation);
        return row;
    }

    public async Task<string?> ReadSavedGameDataAsync(string playerId, string name, long version, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<string>(Command(
            "SELECT data FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation));
    }

    public async Task<byte[]?> ReadSavedGameCoverAsync(string playerId, string name, long version, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<byte[]>(Command(
            "SELECT cover FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation));
    }

    public async Task<SavedGameVersionRow?> CommitSavedGameAsync(string playerId, string name, SavedGameCommit commit, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var key = new { playerId, name };
        // Two first commits may race; the second finds the row the first made.
        await connection.ExecuteAsync(Command("""
            INSERT INTO saved_games (player_id, name, head_version, resolved_through, latest_version)
            VALUES (@playerId, @name, 0, 0, 0) ON CONFLICT (player_id, name) DO NOTHING
            """, key, transaction, cancellation));
        var state = await LockSavedGameAsync(connection, transaction, key, cancellation)
            ?? throw new InvalidOperationException("The saved game row vanished inside its transaction.");
        if (commit.BaseVersion < 0 || commit.BaseVersion > state.LatestVersion)
            return null;

        var version = state.LatestVersion + 1;
        // On top of the current version with no conflict pending, the new version simply becomes
        // current; otherwise it waits for the next open to settle the conflict.
        var fastForward = commit.BaseVersion == state.HeadVersion && state.ResolvedThrough == state.LatestVersion;
        await connection.ExecuteAsync(Command("""
            INSERT INTO saved_game_versions
                (player_id, name, version, base_version, played_time_ms, description, cover, data, committed_ms)
            VALUES (@playerId, @name, @version, @BaseVersion, @PlayedTimeMs, @Description, @Cover, @Data, @NowMs)
            """, new { playerId, name, version, commit.BaseVersion, commit.PlayedTimeMs, commit.Description, commit.Cover, commit.Data, commit.NowMs },
            transaction, cancellation));
        var head = fastForward ? version : state.HeadVersion;
        var resolved = fastForward ? version : state.ResolvedThrough;
        await connection.ExecuteAsync(Command("""
            UPDATE saved_games SET head_version = @head, resolved_through = @resolved, latest_version = @version
            WHERE player_id = @playerId AND name = @name
            """, new { playerId, name, head, resolved, version }, transaction, cancellation));
        // Settled versions other than the current one can never be chosen again.
        await connection.ExecuteAsync(Command("""
            DELETE FROM saved_game_versions
            WHERE player_id = @playerId AND name = @name AND version <> @head AND version <= @resolved AND version <= @oldest
            """, new { playerId, name, head, resolved, oldest = version - KeptHistory }, transaction, cancellation));
        var row = await connection.QuerySingleAsync<SavedGameVersionRow>(Command(
            $"SELECT {VersionColumns} AND version = @version", new { playerId, name, version }, transaction, cancellation));
        await transaction.CommitAsync(cancellation);
        row.InConflict = !fastForward;
        return row;
    }

    private async Task<SavedGameState?> LockSavedGameAsync(DbConnection connection, DbTransaction transaction, object key, CancellationToken cancellation) =>
        await connection.QuerySingleOrDefaultAsync<SavedGameState>(Command($"""
            SELECT head_version AS HeadVersion, resolved_through AS ResolvedThrough, latest_version AS LatestVersion
            FROM saved_games WHERE player_id = @playerId AND name = @name{engine.LockRowsClause}
            """, key, transaction, cancellation));

    private static CommandDefinition Command(string sql, object? args, DbTransaction? transaction, CancellationToken cancellation) =>
        new(sql, args, transaction, cancellationToken: cancellation);
}
