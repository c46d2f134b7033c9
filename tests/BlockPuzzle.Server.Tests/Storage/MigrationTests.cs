/*
 * Runs the storage migrations on test databases and checks the schema, data and files they leave.
 * Two tests about old data build an earlier schema by hand, running the first steps and recording
 * their versions in schema_version, and then let MigrateAsync carry on from there. The step at
 * index i of Migrations has version i + 1, which those tests and AllVersions rely on. Other tests
 * repeat a migration, run several at once, or record a version the build does not know. The last
 * two look at the SQLite file itself.
 */
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;
using Dapper;

namespace BlockPuzzle.Server.Tests.Storage;

public sealed class MigrationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Migrating_again_changes_nothing_and_keeps_the_data(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);
        // Written between the two runs, so a second run that recreated the tables would lose this
        // row and the lookup by token hash below would find nothing.
        await store.CreatePlayerAsync(new PlayerRow { Id = "p1", Name = "Ann", TokenHash = [1, 2, 3], CreatedMs = 5 }, CancellationToken.None);

        await store.MigrateAsync(CancellationToken.None);
        await using var connection = await database.Engine.DataSource.OpenConnectionAsync();
        // Compares the whole ordered list, so a step recorded twice (1, 1, 2) fails just as a
        // missing one does.
        Assert.Equal(AllVersions(database.Engine), await connection.QueryAsync<long>("SELECT version FROM schema_version ORDER BY version"));
        Assert.Equal("Ann", (await store.FindPlayerByTokenHashAsync([1, 2, 3], CancellationToken.None))!.Name);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_schema_from_a_newer_build_is_left_alone(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);
        // Works as a newer build's version only while the engine has fewer than 99 migrations.
        await using (var connection = await database.Engine.DataSource.OpenConnectionAsync())
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (99)");

        var refused = await Assert.ThrowsAsync<SchemaTooNewException>(() => store.MigrateAsync(CancellationToken.None));
        Assert.Contains("version 99", refused.Message, StringComparison.Ordinal);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Scores_posted_before_games_were_verified_are_kept_apart_and_the_ranked_board_starts_empty(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var migrations = database.Engine.Migrations;
        // The step is found by its SQL text, so adding steps around it does not break the test;
        // First throws if none matches. The index is also the number of steps before it: at index
        // 4, steps 0 to 3 run below and record versions 1 to 4, leaving version 5 for
        // MigrateAsync.
        var verifiedStep = Enumerable.Range(0, migrations.Count).First(i => migrations[i].Contains("CREATE TABLE verified_games", StringComparison.Ordinal));
        await using (var connection = await database.Engine.MigrationDataSource.OpenConnectionAsync())
        {
            // Every step before the verified games, with two scores on the board they left.
            await connection.ExecuteAsync("CREATE TABLE schema_version (version INTEGER NOT NULL)");
            for (var step = 0; step < verifiedStep; step++)
                await connection.ExecuteAsync(migrations[step] + $";INSERT INTO schema_version VALUES ({step + 1})");
            foreach (var (id, score) in (IEnumerable<(string, long)>)[("p1", 500), ("p2", 70)])
            {
                await connection.ExecuteAsync("INSERT INTO players (id, name, name_key, token_hash, created_ms) VALUES (@id, @id, @id, @hash, 0)",
                    new { id, hash = System.Text.Encoding.ASCII.GetBytes(id) });
                await connection.ExecuteAsync("INSERT INTO scores VALUES ('best_score', @id, @score, 1)", new { id, score });
            }
            // Their counts folded, as a running server leaves them.
            await connection.ExecuteAsync(database.Engine.AppendsScoreCounts ? "DELETE FROM score_count_changes;" + ScoreBuckets.RebuildSql : ScoreBuckets.RebuildSql);
        }

        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);

        Assert.Empty((await store.ReadLeaderboardAsync("best_score", "p1", 10, 0, CancellationToken.None)).Top);
        // The old scores left the ranking but were not deleted: each player's own best can still
        // be read as PostedBest.
        Assert.Equal(500, (await store.ReadBoardFactsAsync("best_score", [], "p1", CancellationToken.None)).PostedBest);
        Assert.Equal(70, (await store.ReadBoardFactsAsync("best_score", [], "p2", CancellationToken.None)).PostedBest);
        // Nobody is counted: not in the counts, nor in the changes still to fold into them.
        await using var check = await database.Engine.DataSource.OpenConnectionAsync();
        // Where the engine appends count changes, a bucket's true count is its score_counts rows
        // plus the changes not yet folded. UNION ALL matters: plain UNION would merge two
        // identical rows, such as two changes of -1 to one bucket, and spoil the sum.
        var counted = database.Engine.AppendsScoreCounts
            ? "SELECT level, bucket, players FROM score_counts UNION ALL SELECT level, bucket, players FROM score_count_changes"
            : "SELECT level, bucket, players FROM score_counts";
        // Counts the buckets whose sum is not zero. A bucket with 1 in the counts and -1 in the
        // changes sums to 0 and passes, so the migration may cancel old counts either way.
        Assert.Equal(0, await check.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM (SELECT level, bucket FROM ({counted}) AS c GROUP BY level, bucket HAVING SUM(players) <> 0) AS off"));
        // The first verified score then ranks first, alone.
        await store.IssueTicketAsync(new TicketRow { Id = "t", PlayerId = "p2", Seed = 1, IssuedMs = 2, ExpiresMs = 100 }, 8, CancellationToken.None);
        // Uses the ticket just issued to the same player, at time 3, between its issue at 2 and
        // expiry at 100. The score of 10 is deliberately below both old ones: if p1's 500 still
        // counted, p2 would rank second.
        await store.RecordVerifiedGameAsync(new VerifiedGameRow
        {
            LeaderboardId = "best_score",
            PlayerId = "p2",
            TicketId = "t",
            Score = 10,
            Lines = 1,
            Moves = 3,
            AchievedMs = 3,
            Record = "r",
        }, CancellationToken.None);
        var board = await store.ReadLeaderboardAsync("best_score", "p2", 10, 0, CancellationToken.None);
        Assert.Equal((1, 1L), (board.Top.Count, board.Player!.Rank));
    }

    [Theory, OnPostgres]
    public async Task Instances_starting_together_migrate_once(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        // Four engines on one database, each with its own PostgresEngine, compete as separate
        // server instances would.
        var engines = Enumerable.Range(0, 4).Select(_ => new PostgresEngine(database.ConnectionString)).ToList();
        // WhenAll rethrows a failure, so an instance that loses the race must still finish without
        // an error.
        await Task.WhenAll(engines.Select(e => new SqlGameStore(e).MigrateAsync(CancellationToken.None)));

        await using var connection = await database.Engine.DataSource.OpenConnectionAsync();
        Assert.Equal(AllVersions(database.Engine), await connection.QueryAsync<long>("SELECT version FROM schema_version ORDER BY version"));
        foreach (var started in engines)
            await started.DisposeAsync();
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Players_from_before_unique_names_keep_the_first_name_and_the_rest_are_tagged(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = new SqlGameStore(database.Engine);
        await using (var connection = await database.Engine.MigrationDataSource.OpenConnectionAsync())
        {
            // The first schema only, with names it took then.
            await connection.ExecuteAsync("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1)");
            // Version 1 is already recorded, so its step has to be run by hand; MigrateAsync will
            // skip it and start at version 2.
            await connection.ExecuteAsync(database.Engine.Migrations[0]);
            // The first two names differ only by case. Alice is inserted first but has the later
            // time and the higher id, so insertion order cannot be what lets alice keep the name.
            await connection.ExecuteAsync("INSERT INTO players (id, name, token_hash, created_ms) VALUES (@Id, @Name, @Hash, @At)",
                new[]
                {
                    new { Id = "b0b0b0b0", Name = "Alice", Hash = new byte[] { 2 }, At = 2L },
                    new { Id = "a1a1a1a1", Name = "alice", Hash = new byte[] { 1 }, At = 1L },
                    new { Id = "c2c2c2c2", Name = "\u202Eecila", Hash = new byte[] { 3 }, At = 3L },
                    new { Id = "d3d3d3d3", Name = "\u200B", Hash = new byte[] { 4 }, At = 4L },
                });
        }

        await store.MigrateAsync(CancellationToken.None);
        // Finds a player by the one-byte token hash given above, which the migration leaves alone
        // while it changes names.
        async Task<string> NameOf(byte hash) => (await store.FindPlayerByTokenHashAsync([hash], CancellationToken.None))!.Name;
        Assert.Equal("alice", await NameOf(1));
        // The tag matches the start of the id: b0b0b0b0 gives #b0b0.
        Assert.Equal("Alice#b0b0", await NameOf(2));
        // The invisible right-to-left override is stripped, leaving the letters in their stored
        // order. The next name is only a zero-width space, so nothing remains and it becomes
        // Player.
        Assert.Equal("ecila", await NameOf(3));
        Assert.Equal("Player", await NameOf(4));
    }

    [Theory, OnSqlite]
    public async Task The_sqlite_file_and_its_companions_are_the_owners_only(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        // The -wal and -shm files live while a connection is open (the last one to close removes them).
        await using var open = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={host.ConnectionString};Pooling=False");
        await open.OpenAsync();
        // Changes no value but is still a write, which puts the -wal file in use before the
        // directory is listed.
        await open.ExecuteAsync("UPDATE players SET created_ms = created_ms");

        var files = Directory.GetFiles(Path.GetDirectoryName(host.ConnectionString)!);
        Assert.Contains(host.ConnectionString, files);
        Assert.Contains(host.ConnectionString + "-wal", files);
        // The mode must equal owner read and write exactly, so any group, other or execute bit
        // fails, on whatever files share the directory, the -shm file included.
        Assert.All(files, file => Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file)));
    }

    [Theory, OnSqlite]
    public async Task The_sqlite_file_is_in_wal_mode(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        await new SqlGameStore(database.Engine).MigrateAsync(CancellationToken.None);

        // Opened apart from the engine, so no setting of the engine's own connections can affect
        // the answer: WAL mode is stored in the database file and outlasts the connection that set
        // it.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database.ConnectionString};Pooling=False");
        Assert.Equal("wal", await connection.ExecuteScalarAsync<string>("PRAGMA journal_mode"));
    }

    /// <summary>
    /// Three migrations give 1, 2, 3, as long to match what the version queries return.
    /// </summary>
    private static IEnumerable<long> AllVersions(StorageEngine engine) => Enumerable.Range(1, engine.Migrations.Count).Select(v => (long)v);
}
