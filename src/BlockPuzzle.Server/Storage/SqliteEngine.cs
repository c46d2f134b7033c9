using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Server.Storage;

/// <summary>One SQLite file in WAL mode, so readers never wait for the writer.</summary>
public sealed class SqliteEngine : StorageEngine
{
    // One writer at a time: a post never waits on a count row, only for the file, so the counts
    // are changed in place; the triggers are made again when first children lose their counts.
    private static readonly string[] Schema = SchemaScripts.For(integer: "INTEGER", bytes: "BLOB",
        byteLength: column => $"length(CAST({column} AS BLOB))", countTriggers: CountTriggers, countChanges: $"""
            DROP TRIGGER scores_counted_insert;
            DROP TRIGGER scores_counted_update;
            DROP TRIGGER scores_counted_delete;
            {CountTriggers}
            """,
        countChangesKeptPlanned: "-- Nothing is appended here.");

    // Busy or locked past the timeout, read-only, an I/O error, a full disk, a file that cannot be opened.
    private static readonly HashSet<int> UnavailableCodes = [5, 6, 8, 10, 13, 14];

    private readonly string _path;
    private readonly string _connectionString;
    private readonly DbDataSource _dataSource;
    private readonly DbDataSource _migrationDataSource;
    private readonly string _probeConnectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteEngine(string path)
    {
        _path = Path.GetFullPath(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            // Only the migration may create the file: a request that found it gone would
            // otherwise write into a new empty one.
            Mode = SqliteOpenMode.ReadWrite,
            ForeignKeys = true,
            Pooling = true,
            // Seconds a statement keeps retrying while another connection holds the write lock.
            DefaultTimeout = 10,
        };
        _connectionString = builder.ConnectionString;
        _dataSource = SqliteFactory.Instance.CreateDataSource(_connectionString);
        _probeConnectionString = new SqliteConnectionStringBuilder(builder.ConnectionString) { Pooling = false, DefaultTimeout = 2 }.ConnectionString;
        _migrationDataSource = SqliteFactory.Instance.CreateDataSource(
            new SqliteConnectionStringBuilder(builder.ConnectionString) { Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ConnectionString);
    }

    public override DbDataSource DataSource => _dataSource;

    public override DbDataSource MigrationDataSource => _migrationDataSource;

    public override IReadOnlyList<string> Migrations => Schema;

    // BEGIN IMMEDIATE (Microsoft.Data.Sqlite's default) already holds the whole file for writing.
    public override string LockRowsClause => "";

    public override string ByteLength(string column) => $"length(CAST({column} AS BLOB))";

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation)
    {
        await _writer.WaitAsync(cancellation);
        return new Release(_writer);
    }

    /// <summary>
    /// A pooled connection keeps writing into a file deleted under it, and all of that is gone at
    /// the next start; so a write first makes sure the file is still where it was. The probe takes
    /// a new connection, which finds out what a new one would: a read-only or vanished file.
    /// </summary>
    public override async Task<DbConnection> OpenAsync(ConnectionUse use, CancellationToken cancellation)
    {
        if (use != ConnectionUse.Read && !File.Exists(_path))
        {
            ForgetPooledConnections();
            throw new StorageUnavailableException($"The SQLite file {_path} is gone.");
        }
        if (use != ConnectionUse.Probe)
            return await _dataSource.OpenConnectionAsync(cancellation);
        var probe = new SqliteConnection(_probeConnectionString);
        try
        {
            await probe.OpenAsync(cancellation);
            return probe;
        }
        catch
        {
            await probe.DisposeAsync();
            throw;
        }
    }

    public override async Task PrepareAsync(DbConnection connection, CancellationToken cancellation)
    {
        var mode = await connection.ExecuteScalarAsync<string>(
            new CommandDefinition("PRAGMA journal_mode = WAL", cancellationToken: cancellation));
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"The SQLite database could not switch to WAL mode (it answered {mode}).");
    }

    public override bool IsUnavailable(Exception failure) =>
        base.IsUnavailable(failure) || failure is SqliteException sqlite && UnavailableCodes.Contains(sqlite.SqliteErrorCode);

    // A connection opened while the file was read-only stays read-only in the pool after the file
    // is writable again; its write failed without writing, so a new connection may try it.
    public override bool IsStaleConnection(Exception failure) => failure is SqliteException { SqliteErrorCode: 8 };

    public override void ForgetPooledConnections()
    {
        using var anyOfThePool = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(anyOfThePool);
    }

    public override bool IsUniqueViolation(Exception failure) =>
        failure is SqliteException { SqliteErrorCode: 19, SqliteExtendedErrorCode: 2067 or 1555 };

    private static string CountTriggers => $"""
        CREATE TRIGGER scores_counted_insert AFTER INSERT ON scores BEGIN
            {ScoreBuckets.CountChangeSql("NEW", null, appended: false)};
        END;
        CREATE TRIGGER scores_counted_update AFTER UPDATE OF score, leaderboard_id ON scores BEGIN
            {ScoreBuckets.CountChangeSql("NEW", "OLD", appended: false)};
        END;
        CREATE TRIGGER scores_counted_delete AFTER DELETE ON scores BEGIN
            {ScoreBuckets.CountChangeSql(null, "OLD", appended: false)};
        END;
        """;

    private sealed class Release(SemaphoreSlim writer) : IDisposable
    {
        public void Dispose() => writer.Release();
    }
}
