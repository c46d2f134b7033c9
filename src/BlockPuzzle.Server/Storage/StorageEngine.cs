using System.Data.Common;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// What differs between the databases the store runs on: how to connect, the schema's column
/// types, how a transaction takes its locks, and which of their failures mean "not now" rather
/// than a fault. The statements themselves are shared.
/// </summary>
public abstract class StorageEngine : IAsyncDisposable
{
    /// <summary>Where requests get their connections.</summary>
    public abstract DbDataSource DataSource { get; }

    /// <summary>Where the migration gets its connection; the one that may create the database.</summary>
    public virtual DbDataSource MigrationDataSource => DataSource;

    /// <summary>Schema scripts in order; the script at index i brings the schema to version i + 1.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Appended to a SELECT inside a write transaction that must hold its row until the commit.</summary>
    public abstract string LockRowsClause { get; }

    /// <summary>
    /// Score posts append their changes to the counts a rank is read from, to be folded in later
    /// (<see cref="ScoreBuckets"/>), instead of changing the shared count rows in place: on an
    /// engine whose writers run side by side, they would queue on those rows.
    /// </summary>
    public virtual bool AppendsScoreCounts => false;

    /// <summary>
    /// Held around every write. An engine with one writer at a time queues writers here, which is
    /// fairer and quicker than letting them retry against the database's lock.
    /// </summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>A connection for <paramref name="use"/>; it throws <see cref="StorageUnavailableException"/> when the database cannot take it.</summary>
    public virtual async Task<DbConnection> OpenAsync(ConnectionUse use, CancellationToken cancellation) =>
        await DataSource.OpenConnectionAsync(cancellation);

    /// <summary>An SQL expression giving the UTF-8 size in bytes of the text column <paramref name="column"/>.</summary>
    public abstract string ByteLength(string column);

    /// <summary>Runs once before migrating, outside any transaction.</summary>
    public virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellation) => Task.CompletedTask;

    /// <summary>Keeps two service instances from migrating the same database at once.</summary>
    public virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        Task.CompletedTask;

    /// <summary>
    /// The failure is the database being away, busy, read-only or restarting: the request was
    /// fine and may be sent again later (503), unlike a fault of the request or of the service.
    /// </summary>
    public virtual bool IsUnavailable(Exception failure) => failure is StorageUnavailableException or TimeoutException;

    /// <summary>
    /// The failure is a pooled connection that had gone stale (its server went away meanwhile)
    /// before the call did anything: the same call may be made once more on a new connection.
    /// </summary>
    public virtual bool IsStaleConnection(Exception failure) => false;

    /// <summary>Drops the idle pooled connections, after one was found stale: the others went with it.</summary>
    public virtual void ForgetPooledConnections()
    {
    }

    /// <summary>The failure is an insert or update that met a unique key another row holds.</summary>
    public abstract bool IsUniqueViolation(Exception failure);

    public async ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        await DataSource.DisposeAsync();
        if (!ReferenceEquals(MigrationDataSource, DataSource))
            await MigrationDataSource.DisposeAsync();
    }
}
