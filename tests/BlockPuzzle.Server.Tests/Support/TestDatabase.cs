using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>An empty database of either engine for tests of the store itself, removed afterwards.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    private readonly ThrowAwayDatabase _database;

    private TestDatabase(ThrowAwayDatabase database, StorageEngine engine)
    {
        _database = database;
        Engine = engine;
    }

    public StorageEngine Engine { get; }

    /// <summary>The SQLite file's path, or the PostgreSQL connection string.</summary>
    public string ConnectionString => _database.ConnectionString;

    public static async Task<TestDatabase> CreateAsync(Database engine)
    {
        var database = await ThrowAwayDatabase.CreateAsync(engine);
        return new TestDatabase(database, engine == Database.Sqlite
            ? new SqliteEngine(database.ConnectionString)
            : new PostgresEngine(database.ConnectionString));
    }

    public async ValueTask DisposeAsync()
    {
        await Engine.DisposeAsync();
        await _database.DisposeAsync();
    }
}
