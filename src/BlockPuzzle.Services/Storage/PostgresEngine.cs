using System.Data.Common;
using Dapper;
using Npgsql;

namespace BlockPuzzle.Services.Storage;

/// <summary>PostgreSQL through Npgsql; several service instances may share one database.</summary>
public sealed class PostgresEngine : StorageEngine
{
    // Any fixed number: the advisory lock that serialises migrations across instances.
    private const long MigrationLockKey = 7_301_442_001;

    private static readonly string[] SchemaScripts =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash BYTEA NOT NULL UNIQUE,
            created_ms BIGINT NOT NULL);
        CREATE TABLE scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            score BIGINT NOT NULL,
            achieved_ms BIGINT NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        CREATE INDEX scores_by_rank ON scores (leaderboard_id, score DESC, achieved_ms, player_id);
        CREATE TABLE saved_games (
            player_id TEXT NOT NULL REFERENCES players (id),
            name TEXT NOT NULL,
            head_version BIGINT NOT NULL,
            resolved_through BIGINT NOT NULL,
            latest_version BIGINT NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE saved_game_versions (
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            version BIGINT NOT NULL,
            base_version BIGINT NOT NULL,
            played_time_ms BIGINT NOT NULL,
            description TEXT NOT NULL,
            cover BYTEA,
            data TEXT NOT NULL,
            committed_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, name, version),
            FOREIGN KEY (player_id, name) REFERENCES saved_games (player_id, name));
        """,
    ];

    private readonly NpgsqlDataSource _dataSource;

    public PostgresEngine(string connectionString)
    {
        // The same few statements run over and over: let Npgsql prepare them once per connection.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    public override DbDataSource DataSource => _dataSource;

    public override IReadOnlyList<string> Migrations => SchemaScripts;

    public override string LockRowsClause => " FOR UPDATE";

    public override string ByteLength(string column) => $"octet_length({column})";

    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        connection.ExecuteAsync(new CommandDefinition(
            "SELECT pg_advisory_xact_lock(@key)", new { key = MigrationLockKey }, transaction, cancellationToken: cancellation));
}
