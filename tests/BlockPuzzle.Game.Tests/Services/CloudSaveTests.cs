/*
 * Drives cloud save and load through the options panel against a real services database and checks
 * the overlay, the live record, the save file and the stored row. Each test works on its own
 * CloudRun, whose installs keep separate data folders but share one services folder and one log,
 * so a record saved by one install can be loaded by the next. StoredVersion reads the database
 * directly to see what a save left there, while Commit plants content the game would not write
 * itself. Failure tests snapshot the record and the file bytes before the operation and compare
 * them afterwards.
 */
using System.Globalization;
using System.Text;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>Save to the cloud and load from it through the options panel, between data folders, and every way it can fail.</summary>
public sealed class CloudSaveTests : IDisposable
{
    /// <summary>
    /// The name the game saves under: StoredVersion finds the game's own saves by it and Commit
    /// plants under it. If it differed from the game's, queries would find no row and planted
    /// payloads would never be loaded.
    /// </summary>
    private const string SaveName = "Norv_UserData2";
    private readonly CloudRun _cloud = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, and on
        // Windows an open file stops the recursive delete of the folder, so the pools are emptied
        // first.
        SqliteConnection.ClearAllPools();
        _cloud.Dispose();
    }

    [Theory]
    [InlineData(23, 50)]
    [InlineData(0, 5)]
    public void Saving_shows_the_overlay_blocks_the_board_and_stores_the_record_as_UTF8_JSON_with_its_metadata(int hour, int minute)
    {
        // The latency keeps the save in flight for a while, so the state behind the overlay can be
        // read before the answer arrives.
        using var h = _cloud.Install(new GameServicesOptions { LatencySeconds = 0.3 });
        h.PlaceSmallHand();
        var now = new DateTime(2026, 3, 14, hour, minute, 9);
        // The clock is set before the tap because both the description and the played time of the
        // save come from it: 23:50:09 must be stored as a played time of 23 h 50 min 9 s.
        h.WallClock.Set(new DateTimeOffset(now, TimeSpan.Zero));

        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("SaveCloud"));
        // Captured now and asserted after the save ends. While the save runs, isEndGame is true
        // although the game is not over: the flag doubles as the lock on the board.
        var whileSaving = (h.LoadingShown, h.Popups._loadingText.Text, h.Data.isEndGame, h.OptionsShown);
        h.DragSlotToFirstFit(1); // ignored while the board is blocked
        var scoreWhileSaving = h.Data.score;
        CloudRun.WaitForTheOverlayToClose(h);

        Assert.Equal((true, "SAVE DATA..", true, false), whileSaving);
        Assert.Equal(5, scoreWhileSaving);
        Assert.False(h.LoadingShown);
        Assert.False(h.Data.isEndGame);
        Assert.Contains("게임 데이터 저장 완료...", _cloud.Logs.Lines.Select(l => l.Message));
        var stored = StoredVersion();
        var text = Encoding.UTF8.GetString(stored.Content);
        // A UTF-8 byte-order mark would begin with the byte 0xEF.
        Assert.NotEqual(0xEF, stored.Content[0]); // no byte-order mark
        Assert.True(UnitDataJsonReader.TryParse(text, out var saved, out _));
        // The record is serialised while the board is locked, so the cloud copy carries isEndGame
        // as true. The flag is reset here because the live record has already been unlocked, and
        // the comparison is of everything else.
        Assert.True(saved.isEndGame);
        saved.isEndGame = false;
        Assert.Equal(CloudRun.Json(h.Data), CloudRun.Json(saved));
        Assert.Equal("Saved game at " + now.ToString("G", CultureInfo.CurrentCulture), stored.Description);
        Assert.Equal(new TimeSpan(hour, minute, 9), stored.PlayedTime); // the time of day, not time spent playing
        AssertRgbPng(stored.Cover, 32, 32);
    }

    /// <summary>
    /// With sign-in declined there is no request to wait for, so the overlay is gone by the time
    /// the tap is over. The text left in the loading label and the logged error are the evidence
    /// that the save was attempted at all.
    /// </summary>
    [Fact]
    public void Saving_while_signed_out_opens_and_closes_the_overlay_in_the_same_frame_and_asks_the_services_nothing()
    {
        using var h = _cloud.Install(new GameServicesOptions { LatencySeconds = 0, DeclineSignIn = true });
        h.Tap(h.OptionsButton);
        var frame = h.Scene.Clock.FrameCount;

        // Press and release are sent by hand, one frame each, so that the frame count is known
        // exactly: the overlay must have come and gone within these two steps.
        h.Host.Input.Press(h.ScreenPointOf(h.ServicesButton("SaveCloud").Transform));
        h.Step();
        h.Host.Input.Release(h.ScreenPointOf(h.ServicesButton("SaveCloud").Transform));
        h.Step();

        Assert.Equal(frame + 2, h.Scene.Clock.FrameCount);
        Assert.Equal("SAVE DATA..", h.Popups._loadingText.Text); // it was shown, with its text
        Assert.False(h.LoadingShown);
        Assert.False(h.Data.isEndGame);
        Assert.Empty(h.Backend.Calls);
        Assert.Contains("저장 시작 오류", _cloud.Logs.Errors);
        Assert.Equal(0, h.GameServices.InFlight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_saved_by_one_install_loads_in_another_on_the_same_services_folder(bool secondHasASaveFile)
    {
        // Read from the first install's file before that install closes, and kept as the expected
        // board and pieces for the second one.
        UnitData first;
        using (var h = _cloud.Install())
        {
            h.PlaceSmallHand();
            h.Advance(GameHarness.DealSeconds);
            // Set directly on the live record, so the second install can only get 23 gems and a
            // best of 70 through the cloud.
            h.Data.gem = 23;
            h.Data.bestScore = 70;
            CloudRun.SaveThroughOptions(h);
            first = SaveFileReader.Read(h.SaveFile);
        }

        var second = _cloud.Install(new GameServicesOptions { LatencySeconds = 0.2 });
        // Closing and starting again on the same data folder makes the second run find a save
        // file, where a plain install is a first play. Only the last harness goes into the using,
        // since the restart replaces the one before it.
        if (secondHasASaveFile)
            second = second.CloseAndStartAgain();
        using var h2 = second;
        h2.Advance(GameHarness.DealSeconds);
        h2.Tap(h2.OptionsButton);
        // The taps of LoadThroughOptions are repeated here because that helper returns only after
        // the overlay has closed, too late to see the lock and the loading text.
        h2.Tap(h2.ServicesButton("LoadCloud"));
        h2.Tap(h2.MessageButton("Right"));
        var whileLoading = (h2.LoadingShown, h2.Popups._loadingText.Text, h2.Data.isEndGame);
        CloudRun.WaitForTheOverlayToClose(h2);

        Assert.Equal((true, "LOAD DATA..", true), whileLoading);
        Assert.False(h2.LoadingShown);
        // A load ends the first-play state too, so a fresh install is treated from here on like
        // one that has a game.
        Assert.False(h2.Save.m_isFirstPlay);
        var file = h2.ReadSaveFile();
        Assert.Equal((23, 70), (file.gem, file.bestScore));
        Assert.Equal(23, h2.ShownGems);
        // The loaded game goes on, on a fresh install too: its board, score and pieces.
        Assert.Equal(first.mapState, h2.Board);
        Assert.Equal(first.moveblock, h2.Data.moveblock);
        Assert.Equal(5, h2.ShownScore);
        Assert.Equal(first.mapState, file.mapState);
        Assert.False(file.isEndGame); // written at once: the loaded game is no finished one
    }

    [Fact]
    public void A_game_loaded_from_the_cloud_is_what_the_next_start_resumes_when_the_player_quits_before_a_move()
    {
        UnitData first;
        using (var h = _cloud.Install())
        {
            h.PlaceSmallHand();
            h.Advance(GameHarness.DealSeconds);
            CloudRun.SaveThroughOptions(h);
            first = SaveFileReader.Read(h.SaveFile);
        }
        // The restart gives this install a save file of its own, which the load has to replace. No
        // move is made between the load and the next restart, so the resumed board can come only
        // from what the load itself wrote.
        var second = _cloud.Install().CloseAndStartAgain();
        second.Advance(GameHarness.DealSeconds);
        CloudRun.LoadThroughOptions(second);

        using var resumed = second.CloseAndStartAgain();
        resumed.Advance(GameHarness.DealSeconds);

        Assert.False(resumed.Data.isEndGame);
        Assert.Equal(first.mapState, resumed.Board);
        Assert.Equal(first.moveblock, resumed.Data.moveblock);
        Assert.Equal(first.score, resumed.Data.score);
    }

    [Fact]
    public void Loading_when_nothing_was_ever_saved_goes_on_with_the_game_as_it_was_and_leaves_the_file_alone()
    {
        var h = _cloud.Install().CloseAndStartAgain();
        using (h)
        {
            h.Advance(GameHarness.DealSeconds);
            h.PlaceSmallHand();
            h.Advance(GameHarness.DealSeconds);
            // The live record and the file bytes are compared separately: an empty answer, logged
            // as size 0, must neither alter the game in memory nor cause a rewrite of the file.
            var record = CloudRun.Json(h.Data);
            var file = File.ReadAllBytes(h.SaveFile);

            CloudRun.LoadThroughOptions(h);

            Assert.Equal(record, CloudRun.Json(h.Data));
            Assert.Equal(file, File.ReadAllBytes(h.SaveFile));
            Assert.Contains("불러오기 성공 : size : 0", _cloud.Logs.Lines.Select(l => l.Message));
            Assert.False(h.LoadingShown);
        }
    }

    /// <summary>
    /// Each row holds the operation, the failure to provoke and the message it must log. Messages
    /// are compared as whole strings, so the trailing spaces matter. A load that is signed out logs
    /// the same message as one whose open fails.
    /// </summary>
    public static TheoryData<string, GameServicesOptions, string> FailureRows => new()
    {
        { "save", new GameServicesOptions { DeclineSignIn = true }, "저장 시작 오류" },
        { "save", new GameServicesOptions { Fail = ServiceFailures.Open }, "OnSavedGameOpened : ServiceError, False" },
        { "save", new GameServicesOptions { Fail = ServiceFailures.Commit }, "저장 오류" },
        { "load", new GameServicesOptions { Fail = ServiceFailures.Open }, "SavedGameRequestStatus 실패 " },
        { "load", new GameServicesOptions { Fail = ServiceFailures.Read }, "불러오기 실패 " },
        { "load", new GameServicesOptions { DeclineSignIn = true }, "SavedGameRequestStatus 실패 " },
    };

    [Theory]
    [MemberData(nameof(FailureRows))]
    public void Each_failure_ends_the_overlay_keeps_the_game_and_the_cloud_as_they_were(string operation, GameServicesOptions options, string logged)
    {
        // A good save goes in first, so there is a cloud version that could be damaged and a board
        // with cells that could wrongly arrive. The second install has an empty board, which makes
        // such an arrival visible.
        using (var first = _cloud.Install())
        {
            first.PlaceSmallHand();
            CloudRun.SaveThroughOptions(first);
        }
        var cloudBefore = StoredVersion();
        var h = _cloud.Install(options with { LatencySeconds = 0.1 }).CloseAndStartAgain();
        using (h)
        {
            h.Advance(GameHarness.DealSeconds);
            var record = CloudRun.Json(h.Data);
            var file = File.ReadAllBytes(h.SaveFile);
            // The log is shared by the installs, so lines from the first save and from the start
            // are dropped before the operation under test.
            _cloud.Logs.Lines.Clear();

            if (operation == "save")
                CloudRun.SaveThroughOptions(h);
            else
                CloudRun.LoadThroughOptions(h);

            Assert.Contains(logged, _cloud.Logs.Lines.Select(l => l.Message));
            Assert.False(h.LoadingShown);
            Assert.False(h.Data.isEndGame);
            Assert.Equal(record, CloudRun.Json(h.Data));
            Assert.Equal(file, File.ReadAllBytes(h.SaveFile));
            // StoredVersion returns the row with the highest id, so an unchanged id means no newer
            // version was added.
            Assert.Equal(cloudBefore.Id, StoredVersion().Id);
            Assert.Empty(h.Board); // the board of the cloud game did not arrive
            // Expected to stay true in all rows, including those where sign-in was declined.
            Assert.True(Global.Flags(h.Scene).GoogleConnect);
        }
    }

    public static TheoryData<string, GameServicesOptions> LoadsThatBringNothing => new()
    {
        { "open fails", new GameServicesOptions { Fail = ServiceFailures.Open } },
        { "read fails", new GameServicesOptions { Fail = ServiceFailures.Read } },
        { "signed out", new GameServicesOptions { DeclineSignIn = true } },
        { "nothing saved yet", new GameServicesOptions() },
    };

    [Theory]
    [MemberData(nameof(LoadsThatBringNothing))]
    public void A_load_that_brings_nothing_on_a_fresh_install_keeps_the_game_played_meanwhile(string what, GameServicesOptions options)
    {
        // The label only names the row in the test output; the discard marks the parameter as
        // used.
        _ = what;
        using var h = _cloud.Install(options with { LatencySeconds = 0.1 });
        // A first play is the delicate case: the player has already made moves when the load comes
        // back empty, and those moves must not be lost to a new game.
        Assert.True(h.Save.m_isFirstPlay);
        h.Advance(GameHarness.DealSeconds);
        h.PlaceSmallHand();
        h.Advance(GameHarness.DealSeconds);
        var record = CloudRun.Json(h.Data);

        CloudRun.LoadThroughOptions(h);
        h.Advance(GameHarness.DealSeconds);

        Assert.Equal(record, CloudRun.Json(h.Data));
        Assert.Equal(5, h.ShownScore);
        Assert.Equal(h.Data.mapState.Keys.Order(), h.ShownCells);
        GameAssert.FullHandAtRest(h);
        GameAssert.SavedAsLive(h);
        // Drops the log up to the load's own line, so the GameStart of the launch does not count
        // and one logged after the load fails the test.
        Assert.DoesNotContain("GameStart", _cloud.Logs.Lines.Skip(1).Select(l => l.Message).SkipWhile(m => m != "GoogleGameLoadData"));
    }

    /// <summary>
    /// Payloads that must be refused whole. The last is valid JSON, so only its size can reject it:
    /// the padding alone is MaxContentBytes long, and the ten other characters push it over the
    /// limit.
    /// </summary>
    public static TheoryData<string, byte[]> UnusablePayloads => new()
    {
        { "not JSON", "hello"u8.ToArray() },
        { "a JSON array", "[1,2,3]"u8.ToArray() },
        { "a value of the wrong kind", """{"gem":"lots"}"""u8.ToArray() },
        { "not UTF-8", new byte[] { 0x7B, 0xFF, 0xFE, 0x7D } },
        { "over 1 MiB", Encoding.UTF8.GetBytes("{\"gem\":99" + new string(' ', SavedGameLimits.MaxContentBytes) + "}") },
    };

    [Theory]
    [MemberData(nameof(UnusablePayloads))]
    public async Task A_cloud_payload_that_is_not_a_usable_record_leaves_the_game_and_the_file_as_they_were(string what, byte[] payload)
    {
        _ = what;
        var h = _cloud.Install().CloseAndStartAgain();
        using (h)
        {
            h.Advance(GameHarness.DealSeconds);
            // Planted only once the install runs, because Commit needs the player's id from its
            // services.
            await Commit(h, payload);
            var record = CloudRun.Json(h.Data);
            var file = File.ReadAllBytes(h.SaveFile);

            CloudRun.LoadThroughOptions(h);

            Assert.Equal(record, CloudRun.Json(h.Data));
            Assert.Equal(file, File.ReadAllBytes(h.SaveFile));
            Assert.Single(_cloud.Logs.Errors, e => e.StartsWith("Cloud saved game", StringComparison.Ordinal));
            Assert.False(h.LoadingShown);
        }
    }

    [Fact]
    public async Task A_cloud_record_with_cells_and_slots_the_game_cannot_show_loads_without_them()
    {
        var h = _cloud.Install().CloseAndStartAgain();
        using (h)
        {
            // Of the cells only 3 survives: 500 is not a cell the game can show, and cell 4 holds
            // the unusable value 99. Of the slots only 9 is dropped. The rest of the record, gems
            // and score included, still loads.
            await Commit(h, """{"gem":7,"score":12,"mapState":{"3":2,"500":1,"4":99},"moveblock":{"9":0,"1":0,"4":1,"5":2,"6":3}}"""u8.ToArray());

            CloudRun.LoadThroughOptions(h);

            var file = h.ReadSaveFile();
            Assert.Equal((7, 12), (file.gem, file.score));
            Assert.Equal(new Dictionary<int, int> { [3] = 2 }, file.mapState);
            Assert.Equal([1, 4, 5, 6], file.moveblock.Keys.Order());
            Assert.Equal([3], h.ShownCells);
            Assert.Contains(_cloud.Logs.Errors, e => e.Contains("moveblock[9]=0", StringComparison.Ordinal) && e.Contains("mapState[500]=1", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The member and value are put into the planted JSON, and field is the name the count is
    /// checked and logged under. The repair must reach the live record, the save file and, for gems
    /// and score, the screen, while the other counts stay sound.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestRecords.CountsNeverWritten), MemberType = typeof(TestRecords))]
    public async Task A_cloud_record_with_counts_the_game_never_writes_loads_repaired_with_one_line(string member, string value, string field, long written, int repaired)
    {
        var h = _cloud.Install().CloseAndStartAgain();
        using (h)
        {
            await Commit(h, Encoding.UTF8.GetBytes(TestRecords.WithMember(member, value)));
            // Cleared after planting and before the load, since the test allows exactly one error
            // and it must be the load's.
            _cloud.Logs.Lines.Clear();

            CloudRun.LoadThroughOptions(h);

            Assert.Equal(repaired, TestRecords.Count(h.Data, field));
            Assert.Equal(repaired, TestRecords.Count(h.ReadSaveFile(), field));
            TestRecords.AssertSoundApartFrom(h.Data, field);
            if (field == "gem")
                Assert.Equal(repaired, h.ShownGems);
            if (field == "score")
                Assert.Equal(repaired, h.ShownScore);
            var error = Assert.Single(_cloud.Logs.Errors);
            Assert.Contains($"{field}={written} (now {repaired})", error, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("locked")]
    [InlineData("in place of a file")]
    public void A_services_database_that_cannot_be_used_fails_sign_in_save_and_load_but_the_game_and_its_file_go_on(string how)
    {
        // SQLite creates a missing database file but not a missing folder, and each case puts
        // something at that path before the game starts.
        Directory.CreateDirectory(_cloud.ServicesFolder);
        var garbage = Encoding.ASCII.GetBytes(new string('%', 8192));
        SqliteConnection? holder = null;
        switch (how)
        {
            case "damaged":
                File.WriteAllBytes(_cloud.DatabasePath, garbage);
                break;
            case "locked":
                // Without pooling, disposing the connection really closes it and gives up the
                // lock.
                holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _cloud.DatabasePath, Pooling = false }.ToString());
                holder.Open();
                using (var command = holder.CreateCommand())
                {
                    // The open transaction keeps other connections from reading or writing the
                    // database for as long as the holder lives.
                    command.CommandText = "BEGIN EXCLUSIVE";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                Directory.CreateDirectory(_cloud.DatabasePath); // a folder where the database file should be
                break;
        }
        // Declared before the harness and so disposed after it, which keeps the database locked
        // for the whole run. A null holder, as in the other two cases, is allowed in a using.
        using var _ = holder;
        using var h = _cloud.Install().CloseAndStartAgain();
        h.Advance(GameHarness.DealSeconds);
        h.PlaceSmallHand();
        h.Advance(GameHarness.DealSeconds);
        var record = CloudRun.Json(h.Data);

        CloudRun.SaveThroughOptions(h);
        CloudRun.LoadThroughOptions(h);
        // Taken before the next move, which changes the record; it shows that neither the failed
        // save nor the failed load touched the game.
        var afterLoad = CloudRun.Json(h.Data);
        h.DragSlotToFirstFit(1);

        Assert.Contains("GPSManager False", _cloud.Logs.Errors);
        Assert.Contains("저장 시작 오류", _cloud.Logs.Errors);
        Assert.Contains("SavedGameRequestStatus 실패 ", _cloud.Logs.Errors);
        Assert.False(h.LoadingShown);
        Assert.Equal(record, afterLoad);
        Assert.True(h.Data.score > 5); // the next move was played
        Assert.Equal(CloudRun.Json(h.Data), CloudRun.Json(h.ReadSaveFile()));
        // The damaged file must be left byte for byte as it was, neither repaired nor replaced by
        // a new database.
        if (how == "damaged")
            Assert.Equal(garbage, File.ReadAllBytes(_cloud.DatabasePath));
    }

    /// <summary>Puts content in the cloud as another copy of the game could have: straight into the database, for this player.</summary>
    private static Task Commit(GameHarness h, byte[] payload) =>
        h.Backend.Inner.CommitSavedGameAsync(h.GameServices.UserId, SavedGameVersion.Empty(SaveName),
            new SavedGameCommit(payload, TimeSpan.FromHours(1), "planted", null), default);

    /// <summary>
    /// Reads the newest version straight from the database, past the game's own code, and fails the
    /// test when there is none. The tuple follows the column order of the SELECT, with the played
    /// time converted from milliseconds. The connection is unpooled so it leaves no handle on the
    /// file.
    /// </summary>
    private (long Id, byte[] Content, string Description, TimeSpan PlayedTime, byte[] Cover) StoredVersion()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _cloud.DatabasePath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, content, description, played_time_ms, cover_png FROM saved_games WHERE name = $name ORDER BY id DESC LIMIT 1";
        command.Parameters.AddWithValue("$name", SaveName);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), "nothing was saved");
        return (reader.GetInt64(0), (byte[])reader[1], reader.GetString(2), TimeSpan.FromMilliseconds(reader.GetInt64(3)), (byte[])reader[4]);
    }

    /// <summary>
    /// Checks the fixed start of a PNG: 8 signature bytes, a 4-byte chunk length, the type IHDR at
    /// 12, then big-endian width at 16 and height at 20, bit depth at 24 and colour type at 25.
    /// </summary>
    private static void AssertRgbPng(byte[] png, int width, int height)
    {
        // Latin-1 maps each byte to the character of the same number, so 0x89 survives the
        // comparison; ASCII decoding would replace it.
        Assert.Equal("\u0089PNG\r\n\u001a\n", Encoding.Latin1.GetString(png, 0, 8));
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        Assert.Equal(width, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(height, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal((8, 2), (png[24], png[25])); // 8 bits, RGB without alpha
    }
}
