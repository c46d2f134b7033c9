using System.Data.Common;
using BlockPuzzle.Server.Hosting;
using Dapper;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// The store over any <see cref="StorageEngine"/>. Every value goes in as a parameter; the only
/// text ever joined into a statement is a constant of this class or of the engine.
/// </summary>
public sealed partial class SqlGameStore(StorageEngine engine, StoreQuotas? quotas = null, ILogger<SqlGameStore>? logger = null) : IGameStore
{
    private readonly StoreQuotas _quotas = quotas ?? StoreQuotas.Default;

    // Versions that lost a conflict or were written over are kept for a while, then dropped.
    internal const int KeptHistory = 10;

    private string VersionColumns => $"""
        name AS Name, version AS Version, base_version AS BaseVersion, played_time_ms AS PlayedTimeMs,
        description AS Description, committed_ms AS CommittedMs,
        CASE WHEN cover IS NULL THEN 0 ELSE 1 END AS HasCover, {engine.ByteLength("data")} AS DataBytes
        FROM saved_game_versions
        WHERE player_id = @playerId AND name = @name
        """;

    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await engine.MigrationDataSource.OpenConnectionAsync(cancellation);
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
        await GiveNameKeysAsync(connection, transaction, cancellation);
        await transaction.CommitAsync(cancellation);
    }

    public Task<bool> ProbeWriteAsync(long nowMs, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Probe, async connection => await connection.ExecuteScalarAsync<long>(Command("""
            INSERT INTO health_probe (id, probed_ms) VALUES (1, @nowMs)
            ON CONFLICT (id) DO UPDATE SET probed_ms = excluded.probed_ms
            RETURNING probed_ms
            """, new { nowMs }, null, cancellation)) == nowMs, cancellation);

    public Task<string> CreatePlayerAsync(PlayerRow player, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            foreach (var (name, key) in DisplayNames.Candidates(player.Name, player.Id))
            {
                var added = await connection.ExecuteAsync(Command("""
                    INSERT INTO players (id, name, name_key, token_hash, created_ms) VALUES (@Id, @name, @key, @TokenHash, @CreatedMs)
                    ON CONFLICT DO NOTHING
                    """, new { player.Id, name, key, player.TokenHash, player.CreatedMs }, null, cancellation));
                if (added == 1)
                    return name;
                // Nothing added: the name is another player's, or this very call added the player
                // before its connection failed and it was made again.
                if (await connection.QuerySingleOrDefaultAsync<string>(Command(
                    "SELECT name FROM players WHERE id = @Id", player, null, cancellation)) is { } stored)
                    return stored;
            }
            throw new InvalidOperationException("Every tagged form of the name is taken.");
        }, cancellation);

    public Task<PlayerRow?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<PlayerRow>(Command(
            "SELECT id AS Id, name AS Name, token_hash AS TokenHash, created_ms AS CreatedMs FROM players WHERE token_hash = @tokenHash",
            new { tokenHash }, null, cancellation)), cancellation);

    public Task<string> RenamePlayerAsync(string playerId, string name, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            foreach (var candidate in DisplayNames.Candidates(name, playerId))
            {
                if (await TryNameAsync(connection, null, playerId, candidate, cancellation))
                    return candidate.Name;
            }
            throw new InvalidOperationException("Every tagged form of the name is taken.");
        }, cancellation);

    public Task<SavedGameVersionRow?> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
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
            await CommitAsync(transaction, cancellation);
            return (SavedGameVersionRow?)row;
        }, cancellation);

    public Task<string?> ReadSavedGameDataAsync(string playerId, string name, long version, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<string>(Command(
            "SELECT data FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation)), cancellation);

    public Task<byte[]?> ReadSavedGameCoverAsync(string playerId, string name, long version, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Read, connection => connection.QuerySingleOrDefaultAsync<byte[]>(Command(
            "SELECT cover FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation)), cancellation);

    public Task<SavedGameVersionRow?> CommitSavedGameAsync(string playerId, string name, SavedGameCommit commit, CancellationToken cancellation) =>
        RunAsync(ConnectionUse.Write, async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellation);
            var key = new { playerId, name };
            // The player's row is held first, so commits of one player, under any name, take their turn
            // and each sees the quota as the one before left it.
            await connection.ExecuteAsync(Command(
                $"SELECT id FROM players WHERE id = @playerId{engine.LockRowsClause}", key, transaction, cancellation));
            // Two first commits may race; the second finds the row the first made.
            var newName = await connection.ExecuteAsync(Command("""
                INSERT INTO saved_games (player_id, name, head_version, resolved_through, latest_version)
                VALUES (@playerId, @name, 0, 0, 0) ON CONFLICT (player_id, name) DO NOTHING
                """, key, transaction, cancellation)) == 1;
            if (newName && await connection.ExecuteScalarAsync<long>(Command(
                "SELECT COUNT(*) FROM saved_games WHERE player_id = @playerId", key, transaction, cancellation)) > _quotas.SavedGamesPerPlayer)
                throw new QuotaExceededException($"A player may keep at most {_quotas.SavedGamesPerPlayer} saved games.");
            var state = await LockSavedGameAsync(connection, transaction, key, cancellation)
                ?? throw new InvalidOperationException("The saved game row vanished inside its transaction.");
            if (commit.BaseVersion < 0 || commit.BaseVersion > state.LatestVersion)
                return null;

            var version = state.LatestVersion + 1;
            // On top of the current version with no conflict pending, the new version simply becomes
            // current; otherwise it waits for the next open to settle the conflict.
            var fastForward = commit.BaseVersion == state.HeadVersion && state.ResolvedThrough == state.LatestVersion;
            var (bytes, at) = (commit.StoredBytes, commit.NowMs);
            await connection.ExecuteAsync(Command("""
                INSERT INTO saved_game_versions
                    (player_id, name, version, base_version, played_time_ms, description, cover, data, committed_ms, stored_bytes)
                VALUES (@playerId, @name, @version, @BaseVersion, @PlayedTimeMs, @Description, @Cover, @Data, @at, @bytes)
                """, new { playerId, name, version, commit.BaseVersion, commit.PlayedTimeMs, commit.Description, commit.Cover, commit.Data, at, bytes },
                transaction, cancellation));
            var head = fastForward ? version : state.HeadVersion;
            var resolved = fastForward ? version : state.ResolvedThrough;
            await connection.ExecuteAsync(Command("""
                UPDATE saved_games SET head_version = @head, resolved_through = @resolved, latest_version = @version
                WHERE player_id = @playerId AND name = @name
                """, new { playerId, name, head, resolved, version }, transaction, cancellation));
            await PruneAsync(connection, transaction, playerId, name, head, resolved, version, cancellation);
            await KeepWithinBytesAsync(connection, transaction, playerId, name, version, cancellation);
            var row = await connection.QuerySingleAsync<SavedGameVersionRow>(Command(
                $"SELECT {VersionColumns} AND version = @version", new { playerId, name, version }, transaction, cancellation));
            await CommitAsync(transaction, cancellation);
            row.InConflict = !fastForward;
            return (SavedGameVersionRow?)row;
        }, cancellation);

    /// <summary>
    /// Drops the versions past the kept history that can never be current again: every one but
    /// the current version and, among those still in conflict, the one the next open would choose
    /// (the longest played time, the newer on a tie), so a stream of commits on an old version
    /// cannot pile up until someone opens the game.
    /// </summary>
    private static async Task PruneAsync(
        DbConnection connection, DbTransaction transaction, string playerId, string name, long head, long resolved, long version,
        CancellationToken cancellation)
    {
        var contender = resolved == version ? head : await connection.ExecuteScalarAsync<long>(Command("""
            SELECT version FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version > @resolved
            ORDER BY played_time_ms DESC, version DESC LIMIT 1
            """, new { playerId, name, resolved }, transaction, cancellation));
        await connection.ExecuteAsync(Command("""
            DELETE FROM saved_game_versions
            WHERE player_id = @playerId AND name = @name AND version <> @head AND version <> @contender AND version <= @oldest
            """, new { playerId, name, head, contender, oldest = version - KeptHistory }, transaction, cancellation));
    }

    /// <summary>
    /// Keeps all the player's versions within the byte quota: the oldest settled versions that
    /// are not current go first; if the current ones and those in conflict still do not fit, the
    /// commit is refused (and rolled back with its transaction).
    /// </summary>
    private async Task KeepWithinBytesAsync(
        DbConnection connection, DbTransaction transaction, string playerId, string name, long version, CancellationToken cancellation)
    {
        var args = new { playerId, name, version };
        var used = await connection.ExecuteScalarAsync<long>(Command(
            "SELECT COALESCE(SUM(stored_bytes), 0) FROM saved_game_versions WHERE player_id = @playerId", args, transaction, cancellation));
        if (used <= _quotas.BytesPerPlayer)
            return;
        var history = await connection.QueryAsync<(string Name, long Version, long StoredBytes)>(Command("""
            SELECT v.name, v.version, v.stored_bytes FROM saved_game_versions v
            JOIN saved_games g ON g.player_id = v.player_id AND g.name = v.name
            WHERE v.player_id = @playerId AND v.version <> g.head_version AND v.version <= g.resolved_through
                AND NOT (v.name = @name AND v.version = @version)
            ORDER BY v.committed_ms, v.version
            """, args, transaction, cancellation));
        foreach (var old in history)
        {
            if (used <= _quotas.BytesPerPlayer)
                break;
            await connection.ExecuteAsync(Command(
                "DELETE FROM saved_game_versions WHERE player_id = @playerId AND name = @Name AND version = @Version",
                new { playerId, old.Name, old.Version }, transaction, cancellation));
            used -= old.StoredBytes;
        }
        if (used > _quotas.BytesPerPlayer)
            throw new QuotaExceededException($"A player's saved games may hold at most {_quotas.BytesPerPlayer} bytes together.");
    }

    private async Task<SavedGameState?> LockSavedGameAsync(DbConnection connection, DbTransaction transaction, object key, CancellationToken cancellation) =>
        await connection.QuerySingleOrDefaultAsync<SavedGameState>(Command($"""
            SELECT head_version AS HeadVersion, resolved_through AS ResolvedThrough, latest_version AS LatestVersion
            FROM saved_games WHERE player_id = @playerId AND name = @name{engine.LockRowsClause}
            """, key, transaction, cancellation));

    /// <summary>
    /// Runs a call on a connection of its own. A pooled connection found stale on its first use
    /// (the database restarted since it was opened) gets the call made once more, on a new
    /// connection: the call had not reached a server, and every call here is safe to make
    /// twice up to its commit, which <see cref="CommitAsync"/> keeps from being retried.
    /// </summary>
    private async Task<T> RunAsync<T>(ConnectionUse use, Func<DbConnection, Task<T>> call, CancellationToken cancellation)
    {
        using var writing = use == ConnectionUse.Read ? null : await engine.EnterWriteAsync(cancellation);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await engine.OpenAsync(use, cancellation);
                return await call(connection);
            }
            catch (Exception e) when (attempt == 1 && !cancellation.IsCancellationRequested && engine.IsStaleConnection(e))
            {
                engine.ForgetPooledConnections();
                logger?.StaleConnectionRetried(e.Message);
            }
        }
    }

    /// <summary>A commit cut off on the way may have been kept or not; that is passed on as unavailable, never retried.</summary>
    private async Task CommitAsync(DbTransaction transaction, CancellationToken cancellation)
    {
        try
        {
            await transaction.CommitAsync(cancellation);
        }
        catch (Exception e) when (engine.IsStaleConnection(e))
        {
            throw new StorageUnavailableException("The database went away during a commit; whether it was kept is not known.", e);
        }
    }

    /// <summary>Gives the player the name when it is free or already theirs, else leaves it; true when given.</summary>
    private async Task<bool> TryNameAsync(
        DbConnection connection, DbTransaction? transaction, string playerId, (string Name, string Key) name, CancellationToken cancellation)
    {
        try
        {
            return await connection.ExecuteAsync(Command("""
                UPDATE players SET name = @Name, name_key = @Key
                WHERE id = @playerId AND NOT EXISTS (SELECT 1 FROM players o WHERE o.name_key = @Key AND o.id <> @playerId)
                """, new { playerId, name.Name, name.Key }, transaction, cancellation)) == 1;
        }
        catch (Exception e) when (transaction is null && engine.IsUniqueViolation(e))
        {
            // Another player took the same name a moment earlier.
            return false;
        }
    }

    /// <summary>Players from before names had keys get theirs, oldest first, cleaned of what is now refused.</summary>
    private async Task GiveNameKeysAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation)
    {
        var unkeyed = await connection.QueryAsync<(string Id, string Name)>(Command(
            "SELECT id, name FROM players WHERE name_key IS NULL ORDER BY created_ms, id", null, transaction, cancellation));
        foreach (var (id, name) in unkeyed)
        {
            foreach (var candidate in DisplayNames.Candidates(DisplayNames.Cleaned(name), id))
            {
                if (await TryNameAsync(connection, transaction, id, candidate, cancellation))
                    break;
            }
        }
    }

    private static CommandDefinition Command(string sql, object? args, DbTransaction? transaction, CancellationToken cancellation) =>
        new(sql, args, transaction, cancellationToken: cancellation);
}
