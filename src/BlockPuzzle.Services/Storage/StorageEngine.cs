using System.Data.Common;

namespace BlockPuzzle.Services.Storage;

/// <summary>
/// What differs between the databases the store runs on: how to connect, the schema's column
/// types, and how a transaction takes its locks. The statements themselves are shared.
/// </summary>
public abstract class StorageEngine : IAsyncDisposable
{
    public abstract DbDataSource DataSource { get; }

    /// <summary>Schema scripts in order; the script at index i brings the schema to version i + 1.</summary>
    public abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Appended to a SELECT inside a write transaction that must hold its row until the commit.</summary>
    public abstract string LockRowsClause { get; }

    /// <summary>
    /// Held around every write. An engine with one writer at a time queues writers here, which is
    /// fairer and quicker than letting them retry against the database's lock.
    /// </summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellation) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>An SQL expression giving the UTF-8 size in bytes of the text column <paramref name="column"/>.</summary>
    public abstract string ByteLength(string column);

    /// <summary>Runs once before migrating, outside any transaction.</summary>
    public virtual Task PrepareAsync(DbConnection connection, CancellationToken cancellation) => Task.CompletedTask;

    /// <summary>Keeps two service instances from migrating the same database at once.</summary>
    public virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        Task.CompletedTask;

    public ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return DataSource.DisposeAsync();
    }
}
