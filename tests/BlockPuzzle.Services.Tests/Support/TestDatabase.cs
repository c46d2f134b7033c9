/*
 * Creates a SQLite file in a temporary folder or a fresh PostgreSQL database, and wraps it with a
 * matching engine. The schema is not created: tests call MigrateAsync themselves.
 */
using BlockPuzzle.Services.Storage;

namespace BlockPuzzle.Services.Tests.Support;

/// <summary>An empty database of either engine for tests of the store itself, removed afterwards.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Set for SQLite only, as _postgresName is for PostgreSQL; whichever is not null tells
    /// DisposeAsync what to remove.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _postgresName;

    private TestDatabase(StorageEngine engine, string connectionString, string? folder, string? postgresName)
    {
        Engine = engine;
        ConnectionString = connectionString;
        _folder = folder;
        _postgresName = postgresName;
    }

    public StorageEngine Engine { get; }

    /// <summary>The SQLite file's path, or the PostgreSQL connection string.</summary>
    public string ConnectionString { get; }

    public static async Task<TestDatabase> CreateAsync(Database engine)
    {
        if (engine == Support.Database.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("services-store-").FullName;
            var path = Path.Combine(folder, "store.db");
            return new TestDatabase(new SqliteEngine(path), path, folder, null);
        }
        var (name, connectionString) = await PostgresDatabases.CreateAsync();
        return new TestDatabase(new PostgresEngine(connectionString), connectionString, null, name);
    }

    public async ValueTask DisposeAsync()
    {
        // The engine goes first, so that its connections are released before the database beneath
        // it is removed.
        await Engine.DisposeAsync();
        if (_postgresName is not null)
            await PostgresDatabases.DropAsync(_postgresName);
        if (_folder is not null)
        {
            // Pooled connections keep the file open after they are closed, and Windows will not
            // delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
