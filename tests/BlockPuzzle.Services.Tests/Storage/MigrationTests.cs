/*
 * Runs the store's migrations against real, initially empty databases and inspects the
 * schema_version table they fill. The expected versions are derived from the engine's own list of
 * migrations: three steps would mean exactly 1, 2, 3. Adding a step therefore needs no change
 * here, while a skipped or repeated one fails the comparison.
 */
using BlockPuzzle.Services.Storage;
using BlockPuzzle.Services.Tests.Support;
using Dapper;

namespace BlockPuzzle.Services.Tests.Storage;

public sealed class MigrationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Migrating_again_changes_nothing_and_keeps_the_data(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);
        await store.CreatePlayerAsync(new PlayerRow { Id = "p1", Name = "Ann", TokenHash = [1, 2, 3], CreatedMs = 5 }, CancellationToken.None);

        // The second run finds every step recorded. The player created in between shows whether it
        // rebuilt a table.
        await store.MigrateAsync(CancellationToken.None);
        await using var connection = await database.Engine.DataSource.OpenConnectionAsync();
        Assert.Equal(EveryVersion(database.Engine), await connection.QueryAsync<long>("SELECT version FROM schema_version ORDER BY version"));
        Assert.Equal("Ann", (await store.FindPlayerByTokenHashAsync([1, 2, 3], CancellationToken.None))!.Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_schema_from_a_newer_build_is_left_alone(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);
        // 99 only works as a newer version while the engine has fewer than 99 migrations.
        await using (var connection = await database.Engine.DataSource.OpenConnectionAsync())
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (99)");

        var refused = await Assert.ThrowsAsync<SchemaTooNewException>(() => store.MigrateAsync(CancellationToken.None));
        Assert.Contains("version 99", refused.Message, StringComparison.Ordinal);
    }

    [Theory, OnPostgres]
    public async Task Instances_starting_together_migrate_once(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        // Each simulated instance gets its own engine, and so its own data source, instead of
        // sharing the one in the test database.
        var engines = Enumerable.Range(0, 4).Select(_ => new PostgresEngine(database.ConnectionString)).ToList();
        // WhenAll rethrows a failure, so an instance that loses the race must still finish without
        // an error.
        await Task.WhenAll(engines.Select(e => new SqlGameStore(e).MigrateAsync(CancellationToken.None)));

        await using var connection = await database.Engine.DataSource.OpenConnectionAsync();
        Assert.Equal(EveryVersion(database.Engine), await connection.QueryAsync<long>("SELECT version FROM schema_version ORDER BY version"));
        // TestDatabase disposes only its own engine, so these must be closed here, before the
        // database is dropped.
        foreach (var started in engines)
            await started.DisposeAsync();
    }

    [Theory, OnSqlite]
    public async Task The_sqlite_file_is_in_wal_mode(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        await new SqlGameStore(database.Engine).MigrateAsync(CancellationToken.None);

        // WAL mode is stored in the file, so a separate connection that bypasses the engine can
        // see it. For SQLite, ConnectionString is just the path.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database.ConnectionString};Pooling=False");
        Assert.Equal("wal", await connection.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
    }

    // Each step once, in order.
    private static IEnumerable<long> EveryVersion(StorageEngine engine) => Enumerable.Range(1, engine.Migrations.Count).Select(v => (long)v);
}
