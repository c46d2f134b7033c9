using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Services.Storage;

/// <summary>One SQLite file in WAL mode, so readers never wait for the writer.</summary>
public sealed class SqliteEngine : StorageEngine
{
    private static readonly string[] SchemaScripts =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash BLOB NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL);
        CREATE TABLE scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            score INTEGER NOT NULL,
            achieved_ms INTEGER NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        CREATE INDEX scores_by_rank ON scores (leaderboard_id, score DESC, achieved_ms, player_id);
        CREATE TABLE saved_games (
            player_id TEXT NOT NULL REFERENCES players (id),
            name TEXT NOT NULL,
            head_version INTEGER NOT NULL,
            resolved_through INTEGER NOT NULL,
            latest_version INTEGER NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE saved_game_versions (
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            version INTEGER NOT NULL,
            base_version INTEGER NOT NULL,
            played_time_ms INTEGER NOT NULL,
            description TEXT NOT NULL,
            cover BLOB,
            data TEXT NOT NULL,
            committed_ms INTEGER NOT NULL,
            PRIMARY KEY (player_id, name, version),
            FOREIGN KEY (player_id, name) REFERENCES saved_games (player_id, name));
        """,
    ];

    private readonly DbDataSource _dataSource;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteEngine(string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
            // Seconds a statement keeps retrying while another connection holds the write lock.
            DefaultTimeout = 10,
        };
        _dataSource = SqliteFactory.Instance.CreateDataSource(builder.ConnectionString);
    }

    public override DbDataSource DataSource => _dataSource;

    public override IReadOnlyList<string> Migrations => SchemaScripts;

    // BEGIN IMMEDIATE (Microsoft.Data.Sqlite's default) already holds the whole file for writing.
    public override string LockRowsClause => "";

    public override string ByteLength(string column) => $"length(CAST({column} AS BLOB))";

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await _writer.WaitAsync(cancellation);
        return new Release(_writer);
    }

    public override async Task PrepareAsync(DbConnection connection, CancellationToken cancellation)
    {
        var mode = await connection.ExecuteScalarAsync<string>(
            new CommandDefinition("PRAGMA journal_mode = WAL", cancellationToken: cancellation));
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"The SQLite database could not switch to WAL mode (it answered {mode}).");
    }

    private sealed class Release(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
