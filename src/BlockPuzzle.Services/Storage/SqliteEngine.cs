/*
 * Supplies the store with a pooled SQLite data source, the schema in SQLite's column types and an
 * in-process queue for writers. PrepareAsync has to run before migrating and outside a
 * transaction, because it switches the file to WAL. A write awaits EnterWriteAsync first and
 * disposes the returned handle once its transaction is over, which lets the next writer in.
 */
using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Services.Storage;

/// <summary>One SQLite file in WAL mode, so readers never wait for the writer.</summary>
public sealed class SqliteEngine : StorageEngine
{
    /// <summary>
    /// An insert passes only the new row, a delete only the old one, and an update both. The update
    /// trigger fires only when the statement sets score or leaderboard_id.
    /// </summary>
    private static readonly string[] Schema = SchemaScripts.For(integer: "INTEGER", bytes: "BLOB", countTriggers: $"""
        CREATE TRIGGER scores_counted_insert AFTER INSERT ON scores BEGIN
            {ScoreBuckets.CountChangeSql("NEW", null)};
        END;
        CREATE TRIGGER scores_counted_update AFTER UPDATE OF score, leaderboard_id ON scores BEGIN
            {ScoreBuckets.CountChangeSql("NEW", "OLD")};
        END;
        CREATE TRIGGER scores_counted_delete AFTER DELETE ON scores BEGIN
            {ScoreBuckets.CountChangeSql(null, "OLD")};
        END;
        """);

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

    public override IReadOnlyList<string> Migrations => Schema;

    // BEGIN IMMEDIATE (Microsoft.Data.Sqlite's default) already holds the whole file for writing.
    public override string LockRowsClause => "";

    /// <summary>
    /// On text, length() counts characters; the cast makes it count bytes, so "é" gives 2, not 1.
    /// </summary>
    public override string ByteLength(string column) => $"length(CAST({column} AS BLOB))";

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        // A cancelled wait throws here, before a handle exists, so there is nothing to release.
        await _writer.WaitAsync(cancellation);
        return new Release(_writer);
    }

    public override async Task PrepareAsync(DbConnection connection, CancellationToken cancellation)
    {
        // SQLite answers with the mode now in force instead of failing, so the reply must be
        // checked: an in-memory database answers "memory".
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
