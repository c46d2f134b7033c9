using BlockPuzzle.Server.Api;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;
using Dapper;
using Npgsql;

namespace BlockPuzzle.Server.Tests.Storage;

/// <summary>
/// Ranks and neighbours read from the store against the board worked out by counting, for scores
/// that land on the edges of the count buckets, at the ends of the 32-bit range, in ties, and
/// posted all at once.
/// </summary>
public sealed class RankTests
{
    private const string Board = "best_score";

    /// <summary>Posts in order: (player number, score, time reached).</summary>
    public static IEnumerable<object[]> Sequences =>
    [
        ["ties on the edges of the buckets", Each([15, 16, 16, 17, 255, 256, 256, 0, -1, -16, -17, 65535, 65536, 65536])],
        ["the ends of the 32-bit range", Each([int.MinValue, int.MinValue, int.MinValue + 1, -1, 0, int.MaxValue - 1, int.MaxValue, int.MaxValue])],
        // The same score at the same moment: the player id decides.
        ["a tie reached at the same moment", new (int, long, long)[] { (0, 40, 7), (1, 40, 7), (2, 40, 7), (3, 41, 8), (4, 39, 1) }],
        ["bests raised, and posts below them",
            new (int, long, long)[]
            {
                (0, 10, 1), (1, 300, 2), (0, 5, 3), (2, -5, 4), (0, 300, 5), (2, 70_000, 6), (2, 69_999, 7), (1, 301, 8),
                (3, 16, 9), (3, 15, 10), (3, 17, 11), (4, int.MinValue, 12), (4, int.MaxValue, 13), (5, 0, 14),
            }],
        ["a seeded crowd", Crowd(seed: 22, players: 120, postsEach: 3)],
    ];

    /// <summary>Posts sent all at once; each player's highest score is theirs alone, so its time is known.</summary>
    public static IEnumerable<object[]> Races =>
    [
        ["forty newcomers with one score", Each([.. Enumerable.Repeat(100, 40)])],
        ["one player racing a field", (new (int, long, long)[] { (0, 30, 0) })
            .Concat(Enumerable.Range(1, 60).Select(i => (0, (long)(i * 37 % 61), (long)i)))
            .Concat(Enumerable.Range(1, 9).Select(p => (p, 25L + p, 100L + p))).ToArray()],
        ["bests crossing the widest buckets",
            Enumerable.Range(0, 20).SelectMany(p => new long[] { int.MinValue + p, -1 - p, p, 65_536 + p, int.MaxValue - p }
                .Select((score, i) => (p, score, (long)(p * 10 + i)))).ToArray()],
        ["a tight race", Crowd(seed: 7, players: 30, postsEach: 8, range: 20)],
    ];

    [Theory, OnSqlite(Cases = nameof(Sequences)), OnPostgres(Cases = nameof(Sequences))]
    public async Task Every_rank_and_neighbour_is_the_count_of_higher_scores(string sequence, (int Player, long Score, long At)[] posts, Database engine)
    {
        _ = sequence;
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = await StoreWithPlayersAsync(database, posts.Max(p => p.Player) + 2);
        var expected = new ExpectedBoard();
        foreach (var (player, score, at) in posts)
        {
            var outcome = await store.ReportScoreAsync(Board, Id(player), score, at, CancellationToken.None);
            var before = expected.Holds(Id(player)) ? expected.Best(Id(player)) : (long?)null;
            expected.Post(Id(player), score, at);
            Assert.Equal(new ScoreOutcome(expected.Best(Id(player)), before is null || score > before), outcome);
        }
        await AssertBoardAsync(store, expected, posts.Max(p => p.Player) + 2);
    }

    [Theory, OnSqlite(Cases = nameof(Races)), OnPostgres(Cases = nameof(Races))]
    public async Task Concurrent_posts_leave_every_rank_exact(string race, (int Player, long Score, long At)[] posts, Database engine)
    {
        _ = race;
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = await StoreWithPlayersAsync(database, posts.Max(p => p.Player) + 1);
        var shuffled = posts.ToArray();
        new Random(race.Length).Shuffle(shuffled);
        await Parallel.ForEachAsync(shuffled, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (post, cancellation) =>
            await store.ReportScoreAsync(Board, Id(post.Player), post.Score, post.At, cancellation));

        var expected = new ExpectedBoard();
        foreach (var (player, score, at) in posts)
            expected.Post(Id(player), score, at);
        await AssertBoardAsync(store, expected, posts.Max(p => p.Player) + 1);
    }

    [Theory, OnPostgres(Cases = nameof(Races))]
    public async Task Posts_racing_folds_leave_every_rank_exact_and_the_counts_whole(string race, (int Player, long Score, long At)[] posts, Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = await StoreWithPlayersAsync(database, posts.Max(p => p.Player) + 1);
        var shuffled = posts.ToArray();
        new Random(race.Length).Shuffle(shuffled);
        // Three instances folding a few changes at a time, so that one post's changes are often
        // split between two folds, and folds run beside each other and beside the posts.
        using var posting = new CancellationTokenSource();
        var folds = Enumerable.Range(0, 3).Select(_ => Task.Run(async () =>
        {
            var folded = 0;
            while (!posting.IsCancellationRequested)
                folded += await store.FoldScoreCountsAsync(3, CancellationToken.None);
            return folded;
        })).ToArray();
        await Parallel.ForEachAsync(shuffled, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (post, cancellation) =>
            await store.ReportScoreAsync(Board, Id(post.Player), post.Score, post.At, cancellation));
        await posting.CancelAsync();
        Assert.True((await Task.WhenAll(folds)).Sum() > 0, "the folds took no change while the posts ran");

        var expected = new ExpectedBoard();
        foreach (var (player, score, at) in posts)
            expected.Post(Id(player), score, at);
        await AssertBoardAsync(store, expected, posts.Max(p => p.Player) + 1);
        while (await store.FoldScoreCountsAsync(10, CancellationToken.None) > 0)
        {
        }
        await AssertBoardAsync(store, expected, posts.Max(p => p.Player) + 1);
        await AssertCountsWholeAsync(database);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Scores_edited_or_removed_by_hand_leave_every_rank_exact(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var store = await StoreWithPlayersAsync(database, 40);
        var expected = new ExpectedBoard();
        foreach (var (player, score, at) in Crowd(seed: 9, players: 40, postsEach: 2, range: 300))
        {
            await store.ReportScoreAsync(Board, Id(player), score, at, CancellationToken.None);
            expected.Post(Id(player), score, at);
        }
        // An operator lowers a cheat's score, moves one across the widest buckets and removes two.
        await using (var connection = await database.Engine.DataSource.OpenConnectionAsync())
        {
            foreach (var (player, score) in new[] { (3, 2L), (4, (long)int.MinValue), (5, 65_536L) })
            {
                await connection.ExecuteAsync("UPDATE scores SET score = @score WHERE player_id = @id", new { score, id = Id(player) });
                expected.Replace(Id(player), score);
            }
            await connection.ExecuteAsync("DELETE FROM scores WHERE player_id IN (@a, @b)", new { a = Id(6), b = Id(7) });
            expected.Remove(Id(6));
            expected.Remove(Id(7));
        }

        await AssertBoardAsync(store, expected, 40);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_database_made_before_the_counts_gets_them_from_its_scores(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var posts = Crowd(seed: 5, players: 40, postsEach: 1, range: 1000);
        var expected = new ExpectedBoard();
        await using (var connection = await database.Engine.MigrationDataSource.OpenConnectionAsync())
        {
            // The first schema only, as the build before the counts left it, with scores in it.
            await connection.ExecuteAsync(database.Engine.Migrations[0]);
            await connection.ExecuteAsync("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1)");
            foreach (var (player, score, at) in posts)
            {
                await connection.ExecuteAsync("INSERT INTO players (id, name, token_hash, created_ms) VALUES (@id, @id, @hash, 0)",
                    new { id = Id(player), hash = new[] { (byte)player } });
                await connection.ExecuteAsync("INSERT INTO scores VALUES (@board, @id, @score, @at)", new { board = Board, id = Id(player), score, at });
                expected.Post(Id(player), score, at);
            }
        }
        await MigrateThroughTheCountsAsync(database, from: 1);
        var store = new SqlGameStore(database.Engine);

        await AssertBoardAsync(store, expected, 40);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_database_with_counts_changed_in_place_keeps_every_rank_exact_past_the_migration(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        var appendingStep = database.Engine.Migrations.ToList().FindIndex(step => step.Contains(ScoreBuckets.DropFirstChildrenSql, StringComparison.Ordinal));
        var expected = new ExpectedBoard();
        await using (var connection = await database.Engine.MigrationDataSource.OpenConnectionAsync())
        {
            // The schema as the build that changed the counts in place left it, with scores posted
            // through its triggers, and the count of a first child that it kept (and nothing read).
            await connection.ExecuteAsync("CREATE TABLE schema_version (version INTEGER NOT NULL)");
            for (var step = 0; step < appendingStep; step++)
            {
                await connection.ExecuteAsync(database.Engine.Migrations[step]);
                await connection.ExecuteAsync("INSERT INTO schema_version VALUES (@version)", new { version = step + 1 });
            }
            foreach (var (player, score, at) in Crowd(seed: 3, players: 30, postsEach: 2, range: 700))
            {
                await connection.ExecuteAsync("INSERT INTO players (id, name, token_hash, created_ms) VALUES (@id, @id, @hash, 0) ON CONFLICT DO NOTHING",
                    new { id = Id(player), hash = new[] { (byte)player } });
                await connection.ExecuteAsync("""
                    INSERT INTO scores VALUES (@board, @id, @score, @at)
                    ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET score = excluded.score, achieved_ms = excluded.achieved_ms
                    WHERE excluded.score > scores.score
                    """, new { board = Board, id = Id(player), score, at });
                expected.Post(Id(player), score, at);
            }
            await connection.ExecuteAsync("INSERT INTO score_counts VALUES (@board, 0, 2147483648, 30)", new { board = Board });
        }
        await MigrateThroughTheCountsAsync(database, from: appendingStep);
        var store = new SqlGameStore(database.Engine);
        await AssertBoardAsync(store, expected, 30);

        foreach (var (player, score, at) in Crowd(seed: 4, players: 30, postsEach: 1, range: 1400))
        {
            await store.ReportScoreAsync(Board, Id(player), score, 1000 + at, CancellationToken.None);
            expected.Post(Id(player), score, 1000 + at);
        }
        await AssertBoardAsync(store, expected, 30);
        await store.FoldScoreCountsAsync(ScoreCountFolding.Most, CancellationToken.None);
        await AssertBoardAsync(store, expected, 30);
        await AssertCountsWholeAsync(database);
    }

    [Theory, OnPostgres]
    public async Task A_rank_planned_after_a_vacuum_emptied_the_changes_reads_them_through_the_index(Database engine)
    {
        await using var database = await TestDatabase.CreateAsync(engine);
        await new SqlGameStore(database.Engine).MigrateAsync(CancellationToken.None);
        await using var connection = (NpgsqlConnection)await database.Engine.DataSource.OpenConnectionAsync();
        // Changes appended and folded away, then a vacuum, as on a board at rest.
        await connection.ExecuteAsync($"{PileUpChangesSql}; DELETE FROM score_count_changes");
        await connection.ExecuteAsync("VACUUM score_count_changes");
        await connection.ExecuteAsync($"PREPARE rank (text, bigint) AS SELECT 1 + {ScoreBuckets.HigherThan("$2", appended: true).Replace("@leaderboardId", "$1", StringComparison.Ordinal)}");
        // PostgreSQL settles on the statement's generic plan after five runs.
        for (var run = 0; run < 6; run++)
            await connection.ExecuteAsync($"EXECUTE rank ('{Board}', 20000)");

        // Then the changes pile up (the folds behind), and the plan made on the empty table stays.
        await connection.ExecuteAsync(PileUpChangesSql);
        var plan = (await connection.QueryAsync<string>($"EXPLAIN EXECUTE rank ('{Board}', 20000)")).ToList();
        Assert.Contains(plan, line => line.Contains("on score_count_changes", StringComparison.Ordinal));
        Assert.DoesNotContain(plan, line => line.Contains("Seq Scan on score_count_changes", StringComparison.Ordinal));
    }

    // Changes of no players (a fold would find nothing to add), spread over every width.
    private const string PileUpChangesSql = $"""
        INSERT INTO score_count_changes SELECT '{Board}', i % 8, (2147483648 >> (4 * (i % 8))) | (i % 15 + 1), 0
        FROM generate_series(1, 20000) AS i
        """;

    /// <summary>
    /// The steps from <paramref name="from"/> through the counts' last, as a database made before
    /// them runs them; the steps after move the scores posted without a game off the ranked board.
    /// </summary>
    private static async Task MigrateThroughTheCountsAsync(TestDatabase database, int from)
    {
        var migrations = database.Engine.Migrations.ToList();
        var tickets = migrations.FindIndex(step => step.Contains("CREATE TABLE tickets", StringComparison.Ordinal));
        await using var connection = await database.Engine.MigrationDataSource.OpenConnectionAsync();
        for (var step = from; step < tickets; step++)
            await connection.ExecuteAsync(migrations[step]);
    }

    private static async Task<SqlGameStore> StoreWithPlayersAsync(TestDatabase database, int players)
    {
        var store = new SqlGameStore(database.Engine);
        await store.MigrateAsync(CancellationToken.None);
        for (var player = 0; player < players; player++)
            await store.CreatePlayerAsync(new PlayerRow { Id = Id(player), Name = $"Player {player}", TokenHash = [(byte)player, 1], CreatedMs = 0 },
                CancellationToken.None);
        return store;
    }

    /// <summary>Reads the page of every player, with the widest top and window the API allows.</summary>
    private static async Task AssertBoardAsync(SqlGameStore store, ExpectedBoard expected, int players)
    {
        var top = expected.Ordered().Take(LeaderboardEndpoints.MaxTop);
        for (var player = 0; player < players; player++)
        {
            var rows = await store.ReadLeaderboardAsync(Board, Id(player), LeaderboardEndpoints.MaxTop, LeaderboardEndpoints.MaxAround, CancellationToken.None);
            Assert.Equal(top, rows.Top.Select(Entry));
            if (!expected.Holds(Id(player)))
            {
                Assert.Null(rows.Player);
                Assert.Empty(rows.Around);
                continue;
            }
            var window = expected.Window(Id(player), LeaderboardEndpoints.MaxAround);
            Assert.Equal(window.Single(e => e.Id == Id(player)), Entry(rows.Player!));
            Assert.Equal(window, rows.Around.Select(Entry));
        }
    }

    /// <summary>
    /// Once every change is folded, the counts are the ones made afresh from the scores: none
    /// lost or counted twice, in any bucket, read by this board's players or not.
    /// </summary>
    private static async Task AssertCountsWholeAsync(TestDatabase database)
    {
        const string Counts = "SELECT leaderboard_id, level, bucket, players FROM score_counts WHERE players <> 0 ORDER BY leaderboard_id, level, bucket";
        await using var connection = await database.Engine.DataSource.OpenConnectionAsync();
        if (database.Engine.AppendsScoreCounts)
            Assert.Equal(0, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM score_count_changes"));
        var kept = (await connection.QueryAsync<(string, long, long, long)>(Counts)).ToList();
        await using var transaction = await connection.BeginTransactionAsync();
        await connection.ExecuteAsync(ScoreBuckets.RebuildSql, transaction: transaction);
        var made = (await connection.QueryAsync<(string, long, long, long)>(Counts, transaction: transaction)).ToList();
        await transaction.RollbackAsync();
        Assert.NotEmpty(made);
        Assert.Equal(made, kept);
    }

    private static (string, long, long) Entry(LeaderboardEntryRow row) => (row.PlayerId, row.Rank, row.Score);

    // Ids that sort as the player numbers do.
    private static string Id(int player) => $"p{player:D4}";

    private static (int, long, long)[] Each(long[] scores) => [.. scores.Select((score, player) => (player, score, (long)player))];

    /// <summary>Distinct scores per player, from a narrow range (many ties) or, without one, the whole 32-bit range.</summary>
    private static (int, long, long)[] Crowd(int seed, int players, int postsEach, int? range = null)
    {
        var random = new Random(seed);
        var posts = new List<(int, long, long)>();
        for (var player = 0; player < players; player++)
        {
            var scores = new HashSet<long>();
            while (scores.Count < postsEach)
                scores.Add(range is int r ? random.Next(r) : random.NextInt64(int.MinValue, (long)int.MaxValue + 1));
            posts.AddRange(scores.Select(score => (player, score, (long)posts.Count + random.Next(3))));
        }
        return [.. posts];
    }
}
