/*
 * Holds the schema migration, the players and the versioned saved games. Each saved game has one
 * state row with three numbers: the current version, the version up to which conflicts are
 * settled, and the latest version. A commit adds a version and makes it current only if it builds
 * on the current one with nothing pending; otherwise the next open picks a winner. Both lock the
 * state row before deciding, in one transaction with their writes. Writes enter the engine's write
 * section before opening a connection, and leave it after the connection closes.
 */
using System.Data.Common;
using Dapper;

namespace BlockPuzzle.Services.Storage;

/// <summary>
/// The store over any <see cref="StorageEngine"/>. Every value goes in as a parameter; the only
/// text ever joined into a statement is a constant of this class or of the engine.
/// </summary>
public sealed partial class SqlGameStore(StorageEngine engine) : IGameStore
{
    // Versions that lost a conflict or were written over are kept for a while, then dropped.
    internal const int KeptHistory = 10;

    private string VersionColumns => $"""
        name AS Name, version AS Version, base_version AS BaseVersion, played_time_ms AS PlayedTimeMs,
        description AS Description, committed_ms AS CommittedMs,
        CASE WHEN cover IS NULL THEN 0 ELSE 1 END AS HasCover, {engine.ByteLength("data")} AS DataBytes
        FROM saved_game_versions
        WHERE player_id = @playerId AND name = @name
        """;

    /// <summary>
    /// Brings the schema up to date in one transaction, so a failing step undoes the steps before
    /// it as well. Running it again on a current schema applies nothing.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await engine.PrepareAsync(connection, cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // The lock comes before the version is read. On PostgreSQL a second instance waits here
        // until the first commits, then sees the new version and does not repeat its migrations.
        await engine.LockForMigrationAsync(connection, transaction, cancellation);
        await connection.ExecuteAsync(Command(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", null, transaction, cancellation));
        // MAX over an empty table is null, which counts as version 0, so a new database runs every
        // migration.
        var current = await connection.ExecuteScalarAsync<long?>(Command(
            "SELECT MAX(version) FROM schema_version", null, transaction, cancellation)) ?? 0;
        var migrations = engine.Migrations;
        // A database with more migrations than this program knows is refused before any of them
        // runs.
        if (current > migrations.Count)
            throw new SchemaTooNewException(current, migrations.Count);
        // Versions start at 1 and the list at 0. With 2 recorded and 4 known, this runs entries 2
        // and 3 and records versions 3 and 4. Existing entries must therefore keep their position,
        // and new ones go at the end.
        for (var version = (int)current + 1; version <= migrations.Count; version++)
        {
            await connection.ExecuteAsync(Command(migrations[version - 1], null, transaction, cancellation));
            await connection.ExecuteAsync(Command(
                "INSERT INTO schema_version (version) VALUES (@version)", new { version }, transaction, cancellation));
        }
        await transaction.CommitAsync(cancellation);
    }

    /// <summary>
    /// A failed connection throws rather than returning false; StorageHealthCheck turns that
    /// exception into an unhealthy result.
    /// </summary>
    public async Task<bool> IsReachableAsync(CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.ExecuteScalarAsync<long>(Command("SELECT 1", null, null, cancellation)) == 1;
    }

    public async Task CreatePlayerAsync(PlayerRow player, CancellationToken cancellation)
    {
        // Declared before the connection so that it is disposed after it; the other writes here
        // keep the same order.
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await connection.ExecuteAsync(Command(
            "INSERT INTO players (id, name, token_hash, created_ms) VALUES (@Id, @Name, @TokenHash, @CreatedMs)",
            player, null, cancellation));
    }

    /// <summary>
    /// Null means no player has this hash. More than one match would throw.
    /// </summary>
    public async Task<PlayerRow?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(Command(
            "SELECT id AS Id, name AS Name, token_hash AS TokenHash, created_ms AS CreatedMs FROM players WHERE token_hash = @tokenHash",
            new { tokenHash }, null, cancellation));
    }

    /// <summary>
    /// An unknown id updates no row and raises no error.
    /// </summary>
    public async Task RenamePlayerAsync(string playerId, string name, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await connection.ExecuteAsync(Command(
            "UPDATE players SET name = @name WHERE id = @playerId", new { playerId, name }, null, cancellation));
    }

    /// <summary>
    /// Returns the current version's description, not its payload, or null when the game does not
    /// exist. It is a write because opening may settle a conflict and move the current version.
    /// </summary>
    public async Task<SavedGameVersionRow?> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation)
    {
        using var writing = await engine.EnterWriteAsync(cancellation);
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var key = new { playerId, name };
        var head = await LockSavedGameAsync(connection, transaction, key, cancellation);
        if (head is null)
            return null;
        // Example: current 3, settled 3, latest 4, where 4 was built on 2. Versions 3 and 4
        // compete, the winner becomes current, and settled moves to 4, so the next open skips this
        // block.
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
            // Keeps the state in memory equal to the updated row, since the query below reads the
            // version it names.
            head.HeadVersion = winner;
        }
        var row = await connection.QuerySingleAsync<SavedGameVersionRow>(Command(
            $"SELECT {VersionColumns} AND version = @version", new { playerId, name, version = head.HeadVersion }, transaction, cancellation));
        await transaction.CommitAsync(cancellation);
        return row;
    }

    /// <summary>
    /// Null when that version does not exist, which includes one that a later commit has dropped.
    /// </summary>
    public async Task<string?> ReadSavedGameDataAsync(string playerId, string name, long version, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<string>(Command(
            "SELECT data FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation));
    }

    /// <summary>
    /// Null has two meanings here: the version does not exist, or it has no cover.
    /// </summary>
    public async Task<byte[]?> ReadSavedGameCoverAsync(string playerId, string name, long version, CancellationToken cancellation)
    {
        await using var connection = await engine.DataSource.OpenConnectionAsync(cancellation);
        return await connection.QuerySingleOrDefaultAsync<byte[]>(Command(
            "SELECT cover FROM saved_game_versions WHERE player_id = @playerId AND name = @name AND version = @version",
            new { playerId, name, version }, null, cancellation));
    }

    /// <summary>
    /// Adds a version and returns its description, or null when the base version is not one the
    /// game has reached. A losing or conflicting commit is still stored, and the returned row says
    /// so in InConflict.
    /// </summary>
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
        // Leaving without a commit also rolls back the row inserted above, so a refused first
        // commit leaves no game without versions. A new game has latest 0, so it accepts only base
        // 0.
        if (commit.BaseVersion < 0 || commit.BaseVersion > state.LatestVersion)
            return null;

        // The state row is locked, so two commits cannot take the same number.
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
        // A waiting version leaves current and settled where they were and raises only latest;
        // that gap is what the next open looks for.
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
        // InConflict is not among the selected columns, so it is filled in here from this commit's
        // own decision.
        row.InConflict = !fastForward;
        return row;
    }

    /// <summary>
    /// Null when the game has no row. The lock clause works only inside a transaction that stays
    /// open until the caller's updates are done, so callers pass theirs.
    /// </summary>
    private async Task<SavedGameState?> LockSavedGameAsync(DbConnection connection, DbTransaction transaction, object key, CancellationToken cancellation) =>
        await connection.QuerySingleOrDefaultAsync<SavedGameState>(Command($"""
            SELECT head_version AS HeadVersion, resolved_through AS ResolvedThrough, latest_version AS LatestVersion
            FROM saved_games WHERE player_id = @playerId AND name = @name{engine.LockRowsClause}
            """, key, transaction, cancellation));

    /// <summary>
    /// Gives every query the caller's cancellation token and transaction; a null transaction suits
    /// statements that stand alone.
    /// </summary>
    private static CommandDefinition Command(string sql, object? args, DbTransaction? transaction, CancellationToken cancellation) =>
        new(sql, args, transaction, cancellationToken: cancellation);
}
