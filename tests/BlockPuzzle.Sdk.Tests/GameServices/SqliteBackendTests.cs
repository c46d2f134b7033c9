/*
 * Exercises SqliteGameServicesBackend directly, without platform or frames, against a real
 * database file in a temporary folder. Tests go through its asynchronous calls and then look at
 * the stored rows over a separate connection, which also serves to plant old schemas, damage and
 * locks. Nearly all begin with a sign-in, which creates or upgrades the database and yields the
 * player id that the other calls need. Saved games work as a chain: a commit names the version it
 * was based on, and that base decides whether two versions conflict.
 */
using System.Text;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Sdk.Tests.GameServices;

/// <summary>The embedded backend on a real SQLite file: players, best scores, the leaderboard and saved game versions.</summary>
public sealed class SqliteBackendTests : IDisposable
{
    private const string Board = "best";
    private const string Save = "Norv_UserData2";
    private readonly ServicesFolder _folder = new();
    private readonly CancellationToken _none = CancellationToken.None;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The folder's own backend, with a busy timeout of one second and no logger; tests that check
    /// log lines or the clock build their own.
    /// </summary>
    private SqliteGameServicesBackend Backend => _folder.Backend;

    [Fact]
    public async Task The_first_sign_in_creates_the_database_in_WAL_mode_at_the_latest_schema()
    {
        await Backend.SignInAsync("alice", "Alice", _none);

        Assert.True(File.Exists(_folder.DatabasePath));
        // WAL mode is recorded in the database file, so this separate connection sees what the
        // backend has set.
        Assert.Equal("wal", _folder.Scalar("PRAGMA journal_mode"));
        Assert.Equal(2L, _folder.Scalar("SELECT version FROM schema_version"));
        // One row means that the version is kept as a single value and not appended to as a
        // history.
        Assert.Equal(1L, _folder.Scalar("SELECT COUNT(*) FROM schema_version"));
    }

    [Fact]
    public async Task A_database_of_the_first_schema_is_upgraded_and_keeps_its_players_and_scores()
    {
        // Opening a connection creates the missing file, so the old schema is in place before the
        // backend first touches the database.
        using (var connection = _folder.Connect())
        using (var command = connection.CreateCommand())
        {
            // Schema 1 has players and scores but no table for saved games.
            command.CommandText =
                """
                CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);
                CREATE TABLE players (id TEXT PRIMARY KEY, local_key TEXT NOT NULL UNIQUE, display_name TEXT NOT NULL, created_utc TEXT NOT NULL);
                CREATE TABLE scores (leaderboard_id TEXT NOT NULL, player_id TEXT NOT NULL, best INTEGER NOT NULL, updated_utc TEXT NOT NULL,
                    PRIMARY KEY (leaderboard_id, player_id));
                INSERT INTO players VALUES ('p1', 'alice', 'Alice', '2026-01-01T00:00:00Z');
                INSERT INTO scores VALUES ('best', 'p1', 77, '2026-01-01T00:00:00Z');
                """;
            command.ExecuteNonQuery();
        }

        var player = await Backend.SignInAsync("alice", "Alice", _none);
        // This commit can work only if the upgrade has added the table for saved games.
        var version = await Backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("x", 1), _none);

        // The planted id comes back because sign-in finds the player by local_key; a database
        // created afresh would not hold p1.
        Assert.Equal("p1", player.Id);
        Assert.Equal(2L, _folder.Scalar("SELECT version FROM schema_version"));
        Assert.Equal(77, (await Backend.ReadLeaderboardAsync("p1", Board, 10, _none)).Own!.Score);
        Assert.NotNull(version.Id);
    }

    [Fact]
    public async Task A_database_from_a_newer_game_is_refused_and_left_as_it_was()
    {
        using (var connection = _folder.Connect())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99);";
            command.ExecuteNonQuery();
        }
        // Taken after the planting connection is closed, so it shows the file as the backend finds
        // it.
        var before = await File.ReadAllBytesAsync(_folder.DatabasePath);

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => Backend.SignInAsync("alice", "Alice", _none));

        Assert.Contains("99", error.Message, StringComparison.Ordinal);
        Assert.Equal(99L, _folder.Scalar("SELECT version FROM schema_version"));
        // ExecuteScalar gives null when no row matches, so this shows that no table was created
        // before the refusal.
        Assert.Null(_folder.Scalar("SELECT name FROM sqlite_master WHERE name = 'players'"));
        Assert.Equal(before.Length, new FileInfo(_folder.DatabasePath).Length);
    }

    [Fact]
    public async Task Signing_in_again_from_another_copy_of_the_game_finds_the_same_player_under_its_new_name()
    {
        var first = await Backend.SignInAsync("alice", "Alice", _none);
        using var other = _folder.Another();

        // The key alice finds the existing player, and the new display name replaces the stored
        // one; a different key makes a new player.
        var again = await other.SignInAsync("alice", "Queen Alice", _none);
        var someoneElse = await other.SignInAsync("bob", "Bob", _none);

        Assert.Equal(first.Id, again.Id);
        Assert.Equal("Queen Alice", _folder.Scalar("SELECT display_name FROM players WHERE local_key = 'alice'"));
        Assert.NotEqual(first.Id, someoneElse.Id);
    }

    /// <summary>
    /// Covers a lower, an equal and a higher report after the first, and a best in the middle: 3,
    /// 9, 4 must leave 9.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10 }, 10)]
    [InlineData(new long[] { 10, 5 }, 10)]
    [InlineData(new long[] { 10, 10 }, 10)]
    [InlineData(new long[] { 10, 11 }, 11)]
    [InlineData(new long[] { 3, 9, 4 }, 9)]
    public async Task The_leaderboard_keeps_each_players_best(long[] reports, long best)
    {
        var player = await Backend.SignInAsync("alice", "Alice", _none);
        foreach (var score in reports)
            await Backend.ReportScoreAsync(player.Id, Board, score, _none);

        var page = await Backend.ReadLeaderboardAsync(player.Id, Board, 10, _none);

        // Single also proves that repeated reports stay one row for the player.
        Assert.Equal(best, Assert.Single(page.Top).Score);
        Assert.Equal(best, page.Own!.Score);
    }

    [Fact]
    public async Task The_leaderboard_lists_the_best_first_with_shared_ranks_and_the_callers_own_entry()
    {
        var ids = new Dictionary<string, string>();
        foreach (var (name, score) in new[] { ("Ann", 50L), ("Ben", 90L), ("Cy", 50L), ("Dee", 10L) })
        {
            ids[name] = (await Backend.SignInAsync(name.ToLowerInvariant(), name, _none)).Id;
            await Backend.ReportScoreAsync(ids[name], Board, score, _none);
        }
        // A far higher score on another board, which would lift Ann to first place if boards were
        // mixed.
        await Backend.ReportScoreAsync(ids["Ann"], "another board", 1000, _none);
        var newcomer = await Backend.SignInAsync("eve", "Eve", _none);

        // The limit of 3 leaves Dee out of the top list, so her own entry has to be found
        // separately.
        var top3 = await Backend.ReadLeaderboardAsync(ids["Dee"], Board, 3, _none);
        var newcomerPage = await Backend.ReadLeaderboardAsync(newcomer.Id, Board, 10, _none);

        Assert.Equal([(1, "Ben", 90L), (2, "Ann", 50L), (2, "Cy", 50L)], top3.Top.Select(e => (e.Rank, e.DisplayName, e.Score)));
        // A rank is one more than the number of better scores. Three players are ahead of Dee, so
        // she is 4th, although the shared 2 makes hers the third distinct score.
        Assert.Equal((4, 10L), (top3.Own!.Rank, top3.Own.Score));
        // A player without a score on the board has no own entry, but still gets the full list.
        Assert.Null(newcomerPage.Own);
        Assert.Equal(4, newcomerPage.Top.Count);
    }

    [Fact]
    public async Task A_name_never_committed_opens_empty_and_reads_no_content()
    {
        var player = await Backend.SignInAsync("alice", "Alice", _none);

        var version = await Backend.OpenSavedGameAsync(player.Id, Save, _none);

        // A null Id marks a name with nothing stored. Such a version can still be read, giving no
        // bytes, and can serve as the base of a first commit.
        Assert.Null(version.Id);
        Assert.Empty(await Backend.ReadSavedGameAsync(player.Id, version, _none));
    }

    [Fact]
    public async Task Commits_one_after_another_open_as_the_newest_whatever_their_played_time()
    {
        var player = await Backend.SignInAsync("alice", "Alice", _none);
        var evening = await Backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("evening", new TimeSpan(23, 50, 0)), _none);
        var opened = await Backend.OpenSavedGameAsync(player.Id, Save, _none);
        // Based on the version just opened, so it follows the evening save and does not conflict
        // with it. Played time is therefore not compared, and 0:05 wins over 23:50.
        await Backend.CommitSavedGameAsync(player.Id, opened, Commit("morning", new TimeSpan(0, 5, 0)), _none);

        var latest = await Backend.OpenSavedGameAsync(player.Id, Save, _none);

        Assert.Equal(evening.Id, opened.Id);
        Assert.Equal("morning", Encoding.UTF8.GetString(await Backend.ReadSavedGameAsync(player.Id, latest, _none)));
        // The replaced version stays in the table as a row of its own.
        Assert.Equal(2L, _folder.Scalar("SELECT COUNT(*) FROM saved_games"));
    }

    /// <summary>
    /// Runs both orders of arrival, because the winner must depend on the played time and not on
    /// which install was faster.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Versions_in_conflict_keep_the_longest_played_time_and_the_others_stay_stored(bool eveningFirst)
    {
        // Two installs opened the same version, then both committed on it.
        var player = await Backend.SignInAsync("alice", "Alice", _none);
        var start = await Backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("start", new TimeSpan(12, 0, 0)), _none);
        var commits = new[] { Commit("evening", new TimeSpan(23, 50, 0)), Commit("just after midnight", new TimeSpan(0, 5, 0)) };
        // Both commits name start as their base. The second one arrives when start is no longer
        // the newest, and that makes the conflict.
        foreach (var commit in eveningFirst ? commits : commits.Reverse())
            await Backend.CommitSavedGameAsync(player.Id, start, commit, _none);

        var kept = await Backend.OpenSavedGameAsync(player.Id, Save, _none);
        var content = Encoding.UTF8.GetString(await Backend.ReadSavedGameAsync(player.Id, kept, _none));
        // Built on the winner with just 10 minutes played, so if the conflict were still open, the
        // longer played time would beat it.
        var next = await Backend.CommitSavedGameAsync(player.Id, kept, Commit("after", new TimeSpan(0, 10, 0)), _none);
        var afterwards = await Backend.OpenSavedGameAsync(player.Id, Save, _none);

        Assert.Equal("evening", content);
        Assert.Equal(new TimeSpan(23, 50, 0), kept.PlayedTime);
        // The four rows are start, evening, just after midnight and after; settling the conflict
        // marks one of them and deletes none.
        Assert.Equal(4L, _folder.Scalar("SELECT COUNT(*) FROM saved_games"));
        Assert.Equal(1L, _folder.Scalar("SELECT COUNT(*) FROM saved_games WHERE set_aside = 1"));
        Assert.Equal(next.Id, afterwards.Id); // the set-aside version no longer competes
    }

    [Fact]
    public async Task A_commit_stores_content_and_metadata_together()
    {
        var player = await Backend.SignInAsync("alice", "Alice", _none);
        var cover = new byte[] { 0x89, 0x50, 0x4E, 0x47 };
        await Backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save),
            new SavedGameCommit("{}"u8.ToArray(), new TimeSpan(8, 30, 0), "Saved game at noon", cover), _none);

        var opened = await Backend.OpenSavedGameAsync(player.Id, Save, _none);

        // The content length of 2 is that of the two bytes {}, so it can be told from the opened
        // version without reading the content.
        Assert.Equal(("Saved game at noon", new TimeSpan(8, 30, 0), 2), (opened.Description, opened.PlayedTime, opened.ContentLength));
        Assert.Equal(cover, (byte[])_folder.Scalar("SELECT cover_png FROM saved_games")!);
    }

    [Fact]
    public async Task A_player_sees_only_their_own_saved_games()
    {
        var alice = await Backend.SignInAsync("alice", "Alice", _none);
        var bob = await Backend.SignInAsync("bob", "Bob", _none);
        var version = await Backend.CommitSavedGameAsync(alice.Id, SavedGameVersion.Empty(Save), Commit("alice's", 1), _none);

        var bobs = await Backend.OpenSavedGameAsync(bob.Id, Save, _none);

        Assert.Null(bobs.Id);
        // Alice's version is a real one, but reading it under Bob's id must fail: knowing a
        // version is not enough without its owner.
        await Assert.ThrowsAsync<InvalidDataException>(() => Backend.ReadSavedGameAsync(bob.Id, version, _none));
        // An unknown player is an error of another type, not an empty saved game.
        await Assert.ThrowsAsync<InvalidOperationException>(() => Backend.OpenSavedGameAsync("no such player", Save, _none));
    }

    /// <summary>
    /// The texts hold quotes, a statement separator, parameter markers and non-ASCII letters. Each
    /// is used as key, display name, board, save name and content, so one text passes through all
    /// the places where SQL could misread it.
    /// </summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE players; --")]
    [InlineData("\"quoted\" $name ? :p @p")]
    [InlineData("이름")]
    public async Task Names_are_stored_exactly_as_given(string name)
    {
        var player = await Backend.SignInAsync(name, name, _none);
        await Backend.ReportScoreAsync(player.Id, name, 5, _none);
        await Backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(name), Commit(name, 1), _none);

        var page = await Backend.ReadLeaderboardAsync(player.Id, name, 10, _none);
        var opened = await Backend.OpenSavedGameAsync(player.Id, name, _none);

        Assert.Equal(name, Assert.Single(page.Top).DisplayName);
        Assert.Equal(name, Encoding.UTF8.GetString(await Backend.ReadSavedGameAsync(player.Id, opened, _none)));
        // The players table still exists and has its one row, so the text with DROP TABLE was
        // stored and not run.
        Assert.Equal(1L, _folder.Scalar("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task A_damaged_database_fails_every_operation_and_is_not_overwritten()
    {
        var garbage = Encoding.ASCII.GetBytes(new string('x', 4096));
        await File.WriteAllBytesAsync(_folder.DatabasePath, garbage);

        // ThrowsAnyAsync accepts derived types, so the test asks for a failure without fixing
        // which exception it is.
        await Assert.ThrowsAnyAsync<Exception>(() => Backend.SignInAsync("alice", "Alice", _none));
        await Assert.ThrowsAnyAsync<Exception>(() => Backend.OpenSavedGameAsync("p", Save, _none));

        Assert.Equal(garbage, await File.ReadAllBytesAsync(_folder.DatabasePath));
    }

    [Fact]
    public async Task A_database_another_program_holds_locked_fails_after_the_busy_timeout_instead_of_waiting_for_ever()
    {
        // Signing in first creates the database, so the report below meets the lock and not the
        // set-up work.
        var player = await Backend.SignInAsync("alice", "Alice", _none);
        using var holder = _folder.Connect();
        using (var command = holder.CreateCommand())
        {
            // The transaction is never committed here and lasts until holder is disposed at the
            // end of the method, so the lock outlives the wait below.
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }

        var report = Backend.ReportScoreAsync(player.Id, Board, 5, _none);
        // The backend should give up after about its one-second busy timeout; 20 seconds is a wide
        // bound that keeps a hang from blocking the test run. WhenAny does not throw for a faulted
        // task, so the failure can be checked afterwards.
        var ended = await Task.WhenAny(report, Task.Delay(TimeSpan.FromSeconds(20)));

        Assert.Same(report, ended);
        Assert.True(report.IsFaulted);
    }

    [Fact]
    public async Task A_link_in_place_of_the_database_is_refused()
    {
        // The link's target is inside the temporary folder, so it is deleted along with it.
        var elsewhere = Path.Combine(_folder.Path, "elsewhere.db");
        await File.WriteAllTextAsync(elsewhere, "not yours");
        File.CreateSymbolicLink(_folder.DatabasePath, elsewhere);

        await Assert.ThrowsAsync<InvalidDataException>(() => Backend.SignInAsync("alice", "Alice", _none));

        // Shows that nothing was written through the link: the target keeps its text.
        Assert.Equal("not yours", await File.ReadAllTextAsync(elsewhere));
    }

    /// <summary>
    /// The first column is the SET part of an UPDATE, the second the text expected in the log line.
    /// SQLite types values and not just columns, so 'long' can be stored where a number is
    /// expected.
    /// </summary>
    public static TheoryData<string, string> UnreadableRows => new()
    {
        { "committed_utc = 'yesterday'", "the commit time 'yesterday' is not a time" },
        { "committed_utc = ''", "the commit time '' is not a time" },
        { "played_time_ms = 9223372036854775807", "the played time 9223372036854775807 ms is out of range" },
        { "played_time_ms = -5", "the played time -5 ms is out of range" },
        { "played_time_ms = 'long'", "the played time long ms is out of range" },
    };

    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public async Task An_unreadable_version_is_set_aside_with_one_line_and_the_one_before_it_opens_and_takes_commits(string damage, string problem)
    {
        // The folder's own backend has no logger, so this test makes one on the same file that
        // records errors.
        var log = new ErrorLines();
        using var backend = new SqliteGameServicesBackend(_folder.Path, TimeSpan.FromSeconds(1), log);
        var player = await backend.SignInAsync("alice", "Alice", _none);
        var first = await backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("first", 10), _none);
        var second = await backend.CommitSavedGameAsync(player.Id, first, Commit("second", 20), _none);
        // The newest version is spoiled behind the backend's back, after a sound commit, so
        // opening has to fall back from second to first.
        Damage(damage, second.Id);

        var opened = await backend.OpenSavedGameAsync(player.Id, Save, _none);
        // Committed on first, although second was also based on it. Second is set aside by now, so
        // the new version must open with no conflict between them.
        var third = await backend.CommitSavedGameAsync(player.Id, opened, Commit("third", 30), _none);
        var reopened = await backend.OpenSavedGameAsync(player.Id, Save, _none);

        Assert.Equal(first.Id, opened.Id);
        Assert.Equal("first", Encoding.UTF8.GetString(await backend.ReadSavedGameAsync(player.Id, opened, _none)));
        Assert.Equal(third.Id, reopened.Id);
        Assert.Equal("third", Encoding.UTF8.GetString(await backend.ReadSavedGameAsync(player.Id, reopened, _none)));
        // One line for the whole sequence of opens, commits and reads: once set aside, the version
        // is not reported again.
        var line = Assert.Single(log.Lines);
        Assert.Contains($"version {second.Id}", line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
        Assert.Equal(1L, _folder.Scalar($"SELECT set_aside FROM saved_games WHERE id = {second.Id}")); // kept, not deleted
    }

    [Fact]
    public async Task The_only_version_unreadable_opens_as_nothing_saved_and_the_next_save_is_read_back()
    {
        var log = new ErrorLines();
        using var backend = new SqliteGameServicesBackend(_folder.Path, TimeSpan.FromSeconds(1), log);
        var player = await backend.SignInAsync("alice", "Alice", _none);
        var only = await backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("only", 10), _none);
        Damage("played_time_ms = 9223372036854775807", only.Id);

        var opened = await backend.OpenSavedGameAsync(player.Id, Save, _none);
        // The empty version returned by the open is a valid base for the next commit, although a
        // damaged row exists under the same name. The new save wins with 5 minutes against the 10
        // it was committed with before the damage.
        var next = await backend.CommitSavedGameAsync(player.Id, opened, Commit("next", 5), _none);

        Assert.Null(opened.Id);
        Assert.Equal(next.Id, (await backend.OpenSavedGameAsync(player.Id, Save, _none)).Id);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The earliest and latest instants a DateTimeOffset can hold, passed as UTC ticks and turned
    /// back into a time for the fixed clock.
    /// </summary>
    public static TheoryData<string, long> Clocks => new()
    {
        { "the last instant of year 9999", DateTimeOffset.MaxValue.UtcTicks },
        { "the first instant of year 1", DateTimeOffset.MinValue.UtcTicks },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public async Task A_version_committed_at_the_ends_of_the_calendar_and_the_longest_played_time_reads_back(string when, long ticks)
    {
        _ = when;
        var log = new ErrorLines();
        using var backend = new SqliteGameServicesBackend(_folder.Path, TimeSpan.FromSeconds(1), log, new FixedClock(new DateTimeOffset(ticks, TimeSpan.Zero)));
        var player = await backend.SignInAsync("alice", "Alice", _none);

        // TimeSpan.MaxValue is more than is kept: it is expected back as MaxPlayedTimeMs, and not
        // refused or taken as out of range on reading.
        var committed = await backend.CommitSavedGameAsync(player.Id, SavedGameVersion.Empty(Save), Commit("edge", TimeSpan.MaxValue), _none);
        var opened = await backend.OpenSavedGameAsync(player.Id, Save, _none);

        Assert.Equal(committed.Id, opened.Id);
        // The comparison is exact to the tick. The last instant of year 9999 ends in 9,999,999
        // ticks of its second, so storing whole milliseconds would not pass.
        Assert.Equal(new DateTime(ticks, DateTimeKind.Utc), opened.CommittedUtc);
        Assert.Equal(TimeSpan.FromMilliseconds(SqliteGameServicesBackend.MaxPlayedTimeMs), opened.PlayedTime);
        // An empty log shows that neither extreme was mistaken for a damaged row.
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Changes one stored row over a connection of its own. The assignment is put into the text
    /// because a parameter can stand for a value but not for a column; the id does go in as a
    /// parameter.
    /// </summary>
    private void Damage(string assignment, long? id)
    {
        using var connection = _folder.Connect();
        using var command = connection.CreateCommand();
        // The test's own constant text: the damage a table of cases names.
        command.CommandText = $"UPDATE saved_games SET {assignment} WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the backend the same instant at every call, so the commit time can be predicted
    /// exactly.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Keeps the formatted text of entries at error level and above and drops the rest, so warnings
    /// do not upset a count of lines.
    /// </summary>
    private sealed class ErrorLines : Microsoft.Extensions.Logging.ILogger
    {
        public List<string> Lines { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

        public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Error)
            {
                // A logger may be called from more than one thread, and List does not support
                // concurrent adds.
                lock (Lines)
                    Lines.Add(formatter(state, exception));
            }
        }
    }

    /// <summary>
    /// Content goes in as UTF-8, with an empty description and no cover, since most tests look at
    /// content and played time alone.
    /// </summary>
    private static SavedGameCommit Commit(string content, TimeSpan playedTime) =>
        new(Encoding.UTF8.GetBytes(content), playedTime, "", null);

    /// <summary>
    /// Takes the played time in minutes, so Commit("first", 10) has ten minutes played.
    /// </summary>
    private static SavedGameCommit Commit(string content, int playedMinutes) => Commit(content, TimeSpan.FromMinutes(playedMinutes));
}
