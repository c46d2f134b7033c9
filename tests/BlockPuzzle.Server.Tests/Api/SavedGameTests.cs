/*
 * Checks the saved-game API from the client's side: each test starts a host of its own on SQLite
 * or PostgreSQL, registers players, commits versions and reads back what the server serves as
 * current. A commit names the version it was based on, 0 for a name not saved before, and the
 * server numbers versions from 1 for each player and name. A commit on the current version
 * replaces it whatever its played time. One on an older version is in conflict, and an open then
 * yields the one with the longest played time. Old versions are pruned, both by count and by a
 * byte quota.
 */
using System.Net;
using BlockPuzzle.Server.Storage;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

public sealed class SavedGameTests
{
    /// <summary>
    /// 300,000 ms: the short played time, which loses a conflict against TenToMidnight but still
    /// wins as a plain later save.
    /// </summary>
    private static readonly long FiveAfterMidnight = (long)TimeSpan.FromMinutes(5).TotalMilliseconds;
    /// <summary>
    /// 85,800,000 ms, ten minutes short of a full day; the security table has a played time of
    /// 86,400,001 ms refused, so this stays inside the accepted range.
    /// </summary>
    private static readonly long TenToMidnight = (long)new TimeSpan(23, 50, 0).TotalMilliseconds;

    /// <summary>
    /// Opening an unknown name is not an error: it answers version 0, and reading version 0 gives
    /// an empty string. A client can therefore use 0 as the base of its first commit without a
    /// special case.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task A_name_never_saved_opens_as_version_zero_with_empty_content(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");

        var opened = await SavedGames.OpenAsync(ann);
        Assert.Equal(0, opened.Version);
        Assert.False(opened.HasCover);
        Assert.Equal("", await SavedGames.ReadAsync(ann, 0));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_commit_comes_back_byte_for_byte_with_its_metadata_and_cover(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        // The spacing, the line break and the Hangul are there to catch a server that parses and
        // rewrites the JSON, since any reformatting would change the text. The two Hangul
        // syllables take three bytes each in UTF-8, so the byte count is four more than the
        // string's length.
        const string Record = "{ \"score\": 42,\n  \"name\": \"게임\", \"isEndGame\": true, \"mapState\": [0, 3, -1] }";

        var committed = await SavedGames.CommitAsync(ann, 0, TenToMidnight, Record, Covers.Png32);
        Assert.Equal(1, committed.Version);
        Assert.False(committed.InConflict);

        var opened = await SavedGames.OpenAsync(ann);
        // Compares the whole record, so an open must repeat every piece of metadata the commit
        // returned, not only the fields checked one by one below.
        Assert.Equal(committed with { InConflict = false }, opened);
        Assert.Equal($"Saved game at {TenToMidnight}", opened.Description);
        Assert.Equal(TenToMidnight, opened.PlayedTimeMs);
        Assert.True(opened.HasCover);
        // DataBytes counts UTF-8 bytes and not characters; with the Hangul in the record the two
        // differ, so a count of characters would fail here.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(Record), opened.DataBytes);
        Assert.Equal(Record, await SavedGames.ReadAsync(ann, opened.Version));
        using var cover = await ann.Client.GetAsync($"{ann.SavedGame(SavedGames.Name)}/versions/1/cover");
        Assert.Equal(Convert.FromBase64String(Covers.Png32), await cover.Content.ReadAsByteArrayAsync());
        Assert.Equal("image/png", cover.Content.Headers.ContentType?.MediaType);
        Assert.Equal("nosniff", Assert.Single(cover.Headers.GetValues("X-Content-Type-Options")));
    }

    /// <summary>
    /// Covers that differ in form but must pass, the counterpart of the refused covers in the
    /// security table. Row filter 4 is the highest one PNG defines, and tEXt is an optional chunk
    /// that a reader may skip. The last case cuts one zlib stream after its tenth byte, so the
    /// server has to join the IDAT chunks before inflating them.
    /// </summary>
    public static IEnumerable<object[]> GoodCovers =>
    [
        ["the game's own", Covers.Png32],
        ["RGB with a text chunk", PngFiles.Base64(PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()), PngFiles.Chunk("tEXt", "Title\0x"u8.ToArray()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows(filter: 4))), PngFiles.Chunk("IEND", [])))],
        ["image data in two chunks", PngFiles.Base64(PngFiles.File(PngFiles.Chunk("IHDR", PngFiles.Header()),
            PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows())[..10]), PngFiles.Chunk("IDAT", PngFiles.Deflate(PngFiles.Rows())[10..]),
            PngFiles.Chunk("IEND", [])))],
    ];

    [Theory, OnSqlite(Cases = nameof(GoodCovers)), OnPostgres(Cases = nameof(GoodCovers))]
    public async Task A_whole_well_formed_cover_is_taken(string kind, string cover, Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");

        // Posts without expecting success, so that a refusal reaches the assertion below and its
        // message can show the cover's kind and the server's own answer.
        var response = await SavedGames.PostCommitAsync(ann, 0, 1, "{}", cover);
        Assert.True(response.StatusCode == HttpStatusCode.Created, $"{kind}: {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>
    /// The first commit makes version 1. Install 1 still builds on the current version; the other
    /// 30 are behind it. Install 7, with 80,000,000 ms against 2001 to 2031 for the rest, must
    /// outlive the 24 commits that follow it, so pruning by age alone would lose the winner.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Commits_on_an_old_version_are_pruned_at_commit_and_the_longest_played_time_still_wins(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        await SavedGames.CommitAsync(ann, 0, 1000, "{\"start\":1}");
        // 31 stale installs commit on version 1 and nobody opens the game meanwhile; the longest is the 7th.
        for (var i = 1; i <= 31; i++)
            await SavedGames.CommitAsync(ann, 1, i == 7 ? 80_000_000 : 2000 + i, $"{{\"install\":{i}}}");

        // Counted before the open below, so the bound holds through the pruning done by commits
        // alone. 32 versions were committed, so the upper bound proves deletion as long as
        // KeptHistory is under 30.
        Assert.InRange(await VersionCountAsync(host, ann), 1, SqlGameStore.KeptHistory + 2);
        var settled = await SavedGames.OpenAsync(ann);
        Assert.Equal(80_000_000, settled.PlayedTimeMs);
        Assert.Equal("{\"install\":7}", await SavedGames.ReadAsync(ann, settled.Version));
    }

    /// <summary>
    /// The record is 3010 bytes: 3000 of padding and 10 of JSON around it. Eight saves come to
    /// 24,080 bytes against a quota of 10,000, so they succeed only if older versions are dropped
    /// on the way.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Old_versions_make_room_under_the_byte_quota_before_a_commit_is_refused(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine, new Dictionary<string, string> { ["Quotas:BytesPerPlayer"] = "10000" });
        using var ann = await host.RegisterAsync("Ann");
        var record = "{\"pad\":\"" + new string('x', 3000) + "\"}";
        for (var i = 1; i <= 8; i++)
            await SavedGames.SaveAsync(ann, i, record);
        await SavedGames.CommitAsync(ann, 0, 1, record, name: "Second");

        // Both names must still serve their current version in full: making room may cost history,
        // but not what a player would open.
        Assert.Equal(8, (await SavedGames.OpenAsync(ann)).Version);
        Assert.Equal(record, await SavedGames.ReadAsync(ann, 8));
        Assert.Equal(record, await SavedGames.ReadAsync(ann, 1, "Second"));
        // The two current versions leave no room for a third name's.
        var third = await SavedGames.PostCommitAsync(ann, 0, 1, record + new string(' ', 4000), name: "Third");
        // Two current versions hold 6020 bytes and the third record has 7010, together 13,030. It
        // would fit in the quota alone, so the refusal comes from what the other names hold.
        await ProblemAssert.IsProblemAsync(third, HttpStatusCode.Conflict);
        // Version 0 shows that the refused commit left nothing behind under its name.
        Assert.Equal(0, (await SavedGames.OpenAsync(ann, "Third")).Version);
    }

    /// <summary>
    /// Reads the table directly, as the API has no call here that counts versions. The count covers
    /// all the player's saved-game names, so it equals the history of one name only while the
    /// player has just one.
    /// </summary>
    private static async Task<long> VersionCountAsync(ServiceHost host, TestPlayer player)
    {
        var engine = (Server.Storage.StorageEngine)host.Service<Server.Storage.StorageEngine>();
        await using var connection = await engine.DataSource.OpenConnectionAsync();
        return await Dapper.SqlMapper.ExecuteScalarAsync<long>(connection,
            "SELECT COUNT(*) FROM saved_game_versions WHERE player_id = @Id", new { player.Id });
    }

    /// <summary>
    /// The second save follows the first, so there is no conflict to settle and 300,000 ms replaces
    /// 85,800,000 ms. Comparing played times on every save would break this, for instance just
    /// after midnight.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Saves_one_after_another_keep_the_latest_even_with_a_shorter_played_time(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        await SavedGames.SaveAsync(ann, TenToMidnight, "{\"evening\":1}");
        var morning = await SavedGames.SaveAsync(ann, FiveAfterMidnight, "{\"morning\":1}");

        Assert.Equal(morning.Version, (await SavedGames.OpenAsync(ann)).Version);
        Assert.Equal("{\"morning\":1}", await SavedGames.ReadAsync(ann, morning.Version));
    }

    /// <summary>
    /// Runs in both orders, so neither arriving first nor arriving last can be what decides the
    /// winner.
    /// </summary>
    [Theory, OnSqlite(true), OnSqlite(false), OnPostgres(true), OnPostgres(false)]
    public async Task Of_two_commits_on_the_same_version_the_longest_played_time_wins(bool eveningFirst, Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var first = await host.RegisterAsync("Ann");
        // The same player on a second install: the same token, another client.
        using var second = first with { Client = host.WithToken(first.Token) };
        await SavedGames.SaveAsync(first, 1000, "{\"start\":1}");
        // Both installs open before either commits, so they hold the same version; opening the
        // second one later would remove the conflict.
        var seenByFirst = await SavedGames.OpenAsync(first);
        var seenBySecond = await SavedGames.OpenAsync(second);

        var (evening, morning) = ("{\"evening\":1}", "{\"morning\":1}");
        var early = eveningFirst
            ? await SavedGames.CommitAsync(first, seenByFirst.Version, TenToMidnight, evening)
            : await SavedGames.CommitAsync(second, seenBySecond.Version, FiveAfterMidnight, morning);
        var late = eveningFirst
            ? await SavedGames.CommitAsync(second, seenBySecond.Version, FiveAfterMidnight, morning)
            : await SavedGames.CommitAsync(first, seenByFirst.Version, TenToMidnight, evening);
        // The conflict flag depends on arrival only: the first commit finds its base still
        // current, the second does not, even when the second has the longer played time and goes
        // on to win.
        Assert.False(early.InConflict);
        Assert.True(late.InConflict);

        var settled = await SavedGames.OpenAsync(second);
        Assert.Equal(TenToMidnight, settled.PlayedTimeMs);
        Assert.Equal(evening, await SavedGames.ReadAsync(second, settled.Version));
        // Settled once: a save on top of it is current again, with no conflict.
        var next = await SavedGames.CommitAsync(first, settled.Version, FiveAfterMidnight, "{\"next\":1}");
        Assert.False(next.InConflict);
        Assert.Equal(next.Version, (await SavedGames.OpenAsync(second)).Version);
    }

    /// <summary>
    /// All twelve commits name base 0 and run at the same time, so they race to create the first
    /// version. None may be lost or fail, whatever order the engine puts them in.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Concurrent_commits_on_one_version_are_all_kept_and_settled_by_played_time(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        // 7919 leaves 2 when divided by 13, so the products give 2, 4, 6, 8, 10, 12, 1, 3, 5, 7,
        // 9, 11: twelve different minutes with no ties. The longest, 720,000 ms, is sixth, so it
        // is neither the first nor the last one sent.
        var playedTimes = Enumerable.Range(1, 12).Select(i => (long)(i * 7919 % 13) * 60_000).ToArray();
        var commits = await Task.WhenAll(playedTimes.Select(played => SavedGames.CommitAsync(ann, 0, played, $"{{\"played\":{played}}}")));

        // Sorted, the versions must be exactly 1 to 12; a gap or a number given twice means two
        // commits were not kept apart.
        Assert.Equal(Enumerable.Range(1, 12).Select(v => (long)v), commits.Select(c => c.Version).Order());
        // Just the commit that got in first found its base current; the other eleven must report a
        // conflict.
        Assert.Single(commits, c => !c.InConflict);
        var settled = await SavedGames.OpenAsync(ann);
        Assert.Equal(playedTimes.Max(), settled.PlayedTimeMs);
        Assert.Equal($"{{\"played\":{playedTimes.Max()}}}", await SavedGames.ReadAsync(ann, settled.Version));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Old_versions_are_dropped_after_a_while_and_the_current_one_never(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        // Five more than the kept history, so version 1 is well past the limit when it is read,
        // while the version before the current one is still inside it.
        var saves = SqlGameStore.KeptHistory + 5;
        for (var i = 1; i <= saves; i++)
            await SavedGames.SaveAsync(ann, i, $"{{\"save\":{i}}}");

        var gone = await ann.Client.GetAsync($"{ann.SavedGame(SavedGames.Name)}/versions/1");
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
        Assert.Equal($"{{\"save\":{saves - 1}}}", await SavedGames.ReadAsync(ann, saves - 1));
        Assert.Equal(saves, (await SavedGames.OpenAsync(ann)).Version);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Players_and_names_keep_their_saved_games_apart(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        using var bob = await host.RegisterAsync("Bob");
        await SavedGames.CommitAsync(ann, 0, 1, "{\"ann\":1}");
        // Base 0 is right again here, because versions are counted for each name. The name also
        // shows that dots, hyphens and digits are accepted.
        await SavedGames.CommitAsync(ann, 0, 1, "{\"other\":1}", name: "Other.slot-2");

        Assert.Equal(0, (await SavedGames.OpenAsync(bob)).Version);
        Assert.Equal("{\"ann\":1}", await SavedGames.ReadAsync(ann, 1));
        Assert.Equal("{\"other\":1}", await SavedGames.ReadAsync(ann, 1, "Other.slot-2"));
    }

    /// <summary>
    /// Base 5 was never stored, which is a bad request and not a conflict: a conflict needs a base
    /// that once existed. The current version must stay 1 afterwards.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task A_commit_on_a_version_never_stored_is_refused(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        await SavedGames.CommitAsync(ann, 0, 1, "{\"a\":1}");

        await ProblemAssert.IsProblemAsync(await SavedGames.PostCommitAsync(ann, 5, 1, "{\"b\":1}"), HttpStatusCode.BadRequest);
        Assert.Equal(1, (await SavedGames.OpenAsync(ann)).Version);
    }
}
