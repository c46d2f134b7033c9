using Npgsql;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// An empty database of either engine for one test, removed afterwards: a SQLite file in a
/// temporary folder, or a new database in the test cluster that is dropped.
/// </summary>
public sealed class ThrowAwayDatabase : IAsyncDisposable
{
    private readonly string? _folder;
    private readonly string? _postgresName;

    private ThrowAwayDatabase(Database engine, string connectionString, string? folder, string? postgresName)
    {
        Engine = engine;
        ConnectionString = connectionString;
        _folder = folder;
        _postgresName = postgresName;
    }

    public Database Engine { get; }

    /// <summary>The SQLite file's path, or the PostgreSQL connection string.</summary>
    public string ConnectionString { get; }

    public static async Task<ThrowAwayDatabase> CreateAsync(Database engine)
    {
        if (engine == Database.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("services-test-").FullName;
            return new ThrowAwayDatabase(engine, Path.Combine(folder, "services.db"), folder, null);
        }
        var (name, connectionString) = await PostgresDatabases.CreateAsync();
        return new ThrowAwayDatabase(engine, connectionString, null, name);
    }

    /// <summary>Call once whatever used the database has let go of it.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_postgresName is not null)
            await PostgresDatabases.DropAsync(_postgresName);
        if (_folder is not null)
        {
            NpgsqlConnection.ClearAllPools();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
    }
}
