/*
 * Puts broken, odd or awkward things where the save file, its temporary file or its folder should
 * be, then starts the game on them and checks what it makes of them. The tests share one pattern:
 * arrange the disk through `_folder`, call `Start`, sometimes save again through `Manager`, then
 * compare the record in memory, the bytes on disk, the damaged copies and the log. The arranging
 * comes before `Start`, because that is when the file is read; only the test that moves the data
 * folder changes it under a running game. The log counts matter as much as the files: a lasting
 * trouble is reported in one line, not once per save.
 */
using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Persistence;

public sealed class DamagedSaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case and disposes it afterwards, so no
    /// files or log lines carry over from one case to the next.
    /// </summary>
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Changes one bit in the given array itself and returns that same array. Callers therefore
    /// pass a copy; flipping `sound` directly would spoil the rows built from it afterwards.
    /// </summary>
    private static byte[] Flipped(byte[] file, int index)
    {
        file[index] ^= 0x04;
        return file;
    }

    /// <summary>
    /// The rows fail at different depths. Some break the bytes themselves: length, checksum or
    /// payload. Those made by `Encode` from a text carry a right checksum, so only the size limit,
    /// the JSON parser or the record reader can refuse them.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            // The checksum fills the first 8 bytes of the 16-byte header, so index 1 hits the
            // checksum and index 40 the payload. Text is stored as UTF-16, two bytes a character:
            // the oversized row has 600,009 characters, about 1.2 million bytes and so over 1 MiB,
            // and the odd payload has 4 + 1 = 5 bytes, which cannot be whole characters.
            var sound = SaveFileRules.Encode(UnitDataJsonWriter.ToJson(TestRecords.MidGame()));
            return new()
            {
                { "empty file", [] },
                { "cut below the header", sound[..11] },
                { "payload byte flipped", Flipped(sound.ToArray(), 40) },
                { "checksum byte flipped", Flipped(sound.ToArray(), 1) },
                { "cut inside the payload", sound[..^40] },
                { "larger than 1 MiB, checksum and JSON right", SaveFileRules.Encode("{\"gem\":5" + new string(' ', 600_000) + "}") },
                { "negative checksum", [.. Enumerable.Repeat((byte)0xFF, 8), .. sound[8..]] },
                { "not JSON", SaveFileRules.Encode("hello") },
                { "JSON cut short", SaveFileRules.Encode("""{"version":2,"score":""") },
                { "odd payload", SaveFileRules.EncodePayload(Encoding.Unicode.GetBytes("{}").Append((byte)'x').ToArray()) },
                { "score as text", SaveFileRules.Encode("""{"version":2,"score":"12"}""") },
                { "board as an array", SaveFileRules.Encode("""{"mapState":[1,2]}""") },
                { "item flag as number", SaveFileRules.Encode("""{"itemUse":{"UNDO":1}}""") },
                { "unknown item", SaveFileRules.Encode("""{"itemCount":{"MAX":4}}""") },
                { "record is an array", SaveFileRules.Encode("[2]") },
                { "lone surrogate in an unknown name", SaveFileRules.Encode("""{"version":2,"\ud800":1}""") },
                { "lone surrogate as a board key", SaveFileRules.Encode("""{"mapState":{"\udc00":1}}""") },
            };
        }
    }

    /// <summary>
    /// Copy number 1 is already taken, so the damaged file must go to number 2, byte for byte, and
    /// leave the older copy alone. The log line counts both. `Data.db` itself then holds a fresh
    /// record, which shows that the start saves at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_new(string what, byte[] original)
    {
        _folder.PlaceFile(original);
        File.WriteAllText(_folder.DamagedPath(1), "an older damaged copy");

        _folder.Start();

        Assert.True(_folder.Manager.m_isFirstPlay, what);
        TestRecords.AssertSameRecord(new UnitData(), _folder.Manager.m_UnitData);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.Equal("an older damaged copy", File.ReadAllText(_folder.DamagedPath(1)));
        Assert.Equal(original, File.ReadAllBytes(_folder.DamagedPath(2)));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("damaged", error, StringComparison.Ordinal);
        Assert.Contains("2 damaged copies kept", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The exception to the rule for damaged files: 16 zero bytes with no payload count as no save
    /// at all. They are replaced by a new record without a copy or an error line.
    /// </summary>
    [Fact]
    public void A_bare_header_with_checksum_zero_is_a_first_play_without_a_damaged_copy()
    {
        _folder.PlaceFile(new byte[16]);

        _folder.Start();

        Assert.True(_folder.Manager.m_isFirstPlay);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.Empty(_folder.DamagedCopies);
        Assert.Empty(_folder.Logs.Errors);
    }

    // Templates 0 to 18, colours 0 to 7, cells 0 to 99, slots 1 to 6.
    [Theory]
    [InlineData("mapState", """{"-1":0,"100":1,"5":2,"6":-1,"7":8,"0":0,"99":7}""", "0:0,5:2,99:7", 4)]
    [InlineData("beforeMapState", """{"100":1,"42":3,"43":80}""", "42:3", 2)]
    [InlineData("moveblock", """{"0":1,"7":2,"1":19,"2":3,"3":-1,"6":18}""", "2:3,6:18", 4)]
    [InlineData("moveblock", """{"4":2,"1":2,"3":5,"6":5}""", "1:2,3:5", 2)]
    [InlineData("beforeMoveblock", """{"5":4,"2":4,"3":0}""", "2:4,3:0", 1)]
    public void Entries_the_game_cannot_show_are_dropped_and_the_rest_kept(string member, string map, string kept, int droppedCount)
    {
        // When `member` is `moveblock` the text holds that name twice, and the later map replaces
        // the earlier one whole: in the first such row `1:19` is dropped and the earlier `1:0`
        // does not come back. In the next row slots 1 and 4 both hold 2, and 3 and 6 both hold 5;
        // the lower slot stays although the text names slot 4 first, so two entries are dropped.
        _folder.PlaceRecord($$"""{"score":77,"gem":3,"moveblock":{"1":0},"{{member}}":{{map}}}""");
        // Kept to show at the end that the repair happens in memory only: starting does not write
        // the repaired record back.
        var placed = _folder.FileBytes;

        _folder.Start();

        var record = _folder.Manager.m_UnitData;
        Assert.False(_folder.Manager.m_isFirstPlay);
        Assert.Equal(77, record.score);
        Assert.Equal(3, record.gem);
        // The JSON name is also the name of the public field, so reflection can fetch whichever
        // map the row is about. Sorting by key makes the comparison independent of the
        // dictionary's order.
        var loaded = (Dictionary<int, int>)typeof(UnitData).GetField(member)!.GetValue(record)!;
        Assert.Equal(kept, string.Join(",", loaded.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value}")));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains($"{droppedCount} entries", error, StringComparison.Ordinal);
        Assert.Empty(_folder.DamagedCopies);
        Assert.Equal(placed, _folder.FileBytes);
    }

    /// <summary>
    /// Guards the repair against being too strict: each value sits on the last allowed number, such
    /// as cells 0 and 99 or template 18 in slot 6, so nothing may be changed or logged.
    /// </summary>
    [Fact]
    public void Values_at_the_edges_of_their_ranges_load_unchanged()
    {
        var json = $$"""{"version":2,"score":{{int.MaxValue}},"bestScore":{{int.MaxValue}},"gem":{{UnitData.MaxGem}},"beforeScore":0,"mapState":{"0":0,"99":7},"moveblock":{"1":0,"6":18},"itemCount":{"UNDO":0},"m_GoogleSaveScore":0}""";
        _folder.PlaceRecord(json);

        _folder.Start();

        // The expected record comes straight from the reader, without the repair, so any
        // difference would come from what the start does after parsing.
        Assert.True(UnitDataJsonReader.TryParse(json, out var expected, out _));
        TestRecords.AssertSameRecord(expected, _folder.Manager.m_UnitData);
        Assert.Empty(_folder.Logs.Errors);
    }

    /// <summary>
    /// One bad count must not cost the player the record. `written` is the number in the file and
    /// `repaired` the one the game goes on with; the log line has to name both. `written` is a
    /// long, so a row can hold a number beyond the int range.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestRecords.CountsNeverWritten), MemberType = typeof(TestRecords))]
    public void Counts_the_game_never_writes_are_repaired_with_one_line_and_the_rest_kept(string member, string value, string field, long written, int repaired)
    {
        _folder.PlaceRecord(TestRecords.WithMember(member, value));
        var placed = _folder.FileBytes;

        _folder.Start();

        var record = _folder.Manager.m_UnitData;
        Assert.False(_folder.Manager.m_isFirstPlay);
        Assert.Equal(repaired, TestRecords.Count(record, field));
        TestRecords.AssertSoundApartFrom(record, field);
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains($"{field}={written} (now {repaired})", error, StringComparison.Ordinal);
        Assert.Empty(_folder.DamagedCopies);
        Assert.Equal(placed, _folder.FileBytes);
    }

    // Root writes through permissions, so these break the path itself.
    [Theory]
    [InlineData("parent is a regular file")]
    [InlineData("Data.db is a folder")]
    public void A_failing_folder_is_logged_once_and_once_more_when_writing_works_again(string what)
    {
        // Two ways to make writing impossible: a data folder whose parent is a regular file cannot
        // be created, and a folder at `Data.db` cannot be replaced by a file.
        var blocker = what == "parent is a regular file" ? Path.Combine(_folder.Root, "file") : _folder.FilePath;
        if (what == "parent is a regular file")
        {
            File.WriteAllText(blocker, "");
            _folder.DataFolder = Path.Combine(blocker, "data");
        }
        else
        {
            Directory.CreateDirectory(blocker);
        }

        _folder.Start();
        // The start and five saves all fail, yet none may throw, the score in memory must reach
        // 50, and the log gets a single error.
        for (var score = 10; score <= 50; score += 10)
        {
            _folder.Manager.m_UnitData.score = score;
            _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        }

        Assert.True(_folder.Manager.m_isFirstPlay, what);
        Assert.Equal(50, _folder.Manager.m_UnitData.score);
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("Could not write", error, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.FilePath + ".tmp"));

        // The folder is deleted without `recursive`, which succeeds only if it is empty, so the
        // failed saves must have left nothing inside it.
        if (Directory.Exists(blocker))
            Directory.Delete(blocker);
        else
            File.Delete(blocker);
        // The first save succeeds and logs the recovery; the second must add no line. With the
        // file gone from the parent's place, this save also has to create the missing data folder.
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);

        Assert.Single(_folder.Logs.Errors);
        Assert.Single(_folder.Logs.Lines, l => l.Message.Contains("written again", StringComparison.Ordinal));
        Assert.Contains("\"score\":50", SaveFileRules.Decode(_folder.FileBytes), StringComparison.Ordinal);

        // A new failure after a recovery is news again, so the error count goes from 1 to 2, and
        // the second failing save does not make it 3.
        File.Delete(_folder.FilePath);
        Directory.CreateDirectory(_folder.FilePath);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);

        Assert.Equal(2, _folder.Logs.Errors.Count);
    }

    /// <summary>
    /// Copies 3 to 12 are ten files and the folder at 13 only occupies a number, so the new copy
    /// becomes 14. That makes eleven files; the oldest, 3, is removed, leaving 4 to 12 and 14.
    /// Neither the folder nor the unnumbered `.damaged` file is counted or deleted.
    /// </summary>
    [Fact]
    public void Damaged_copies_are_numbered_on_and_only_the_newest_ten_are_kept()
    {
        Directory.CreateDirectory(_folder.DataFolder);
        for (var n = 3; n <= 12; n++)
            File.WriteAllText(_folder.DamagedPath(n), $"copy {n}");
        Directory.CreateDirectory(_folder.DamagedPath(13));
        File.WriteAllText(_folder.FilePath + ".damaged", "left by an older build");
        _folder.PlaceRecord("not a record");

        _folder.Start();

        Assert.False(File.Exists(_folder.DamagedPath(3)));
        Assert.Equal("copy 4", File.ReadAllText(_folder.DamagedPath(4)));
        Assert.Equal("not a record", SaveFileRules.Decode(File.ReadAllBytes(_folder.DamagedPath(14))));
        Assert.True(Directory.Exists(_folder.DamagedPath(13)));
        Assert.Equal("left by an older build", File.ReadAllText(_folder.FilePath + ".damaged"));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("10 damaged copies kept, 1 oldest removed", error, StringComparison.Ordinal);
    }

    public static TheoryData<string> NotRegularFiles => new() { "FIFO", "link to a character device" };

    /// <summary>
    /// Both kinds would hang a plain read: a FIFO waits for a writer and `/dev/zero` never ends.
    /// The kind has to be checked before opening, and the time limit turns a hang into a failed
    /// test.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Something_other_than_a_regular_file_is_not_read_but_kept_aside_like_a_damaged_file(string what)
    {
        Directory.CreateDirectory(_folder.DataFolder);
        if (what == "FIFO")
            MakeFifo(_folder.FilePath);
        else
            File.CreateSymbolicLink(_folder.FilePath, "/dev/zero");

        // Opening a FIFO for reading would wait for a writer for ever.
        await Task.Run(() => _folder.Start()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.True(_folder.Manager.m_isFirstPlay);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.Equal(FileKind.Regular, FileKinds.Of(_folder.FilePath));
        // Only the kind is compared, since reading the copy would hang as well. For the link, the
        // kind reported is that of the device it points to.
        Assert.Equal(what == "FIFO" ? FileKind.Fifo : FileKind.CharacterDevice, FileKinds.Of(_folder.DamagedPath(1)));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeping the player's bytes goes before saving the new game. If the damaged file cannot be
    /// moved aside, the game runs on without writing, says so once, and leaves no temporary file
    /// either.
    /// </summary>
    [Fact]
    public void A_damaged_file_that_cannot_be_kept_is_never_written_over()
    {
        _folder.PlaceRecord("not a record");
        var placed = _folder.FileBytes;

        _folder.Start(files: new CannotMoveAside());
        _folder.Manager.m_UnitData.score = 40;
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);

        Assert.True(_folder.Manager.m_isFirstPlay);
        Assert.Equal(placed, _folder.FileBytes);
        Assert.Empty(_folder.DamagedCopies);
        Assert.False(File.Exists(_folder.FilePath + ".tmp"));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("without saving", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Writing through the link would overwrite a file outside the data folder. The link must go
    /// first, and `Data.db` must end as a real file rather than the link renamed.
    /// </summary>
    [Fact]
    public void A_link_in_place_of_the_temporary_file_is_replaced_and_its_target_left_alone()
    {
        var outside = Path.Combine(_folder.Root, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        Directory.CreateDirectory(_folder.DataFolder);
        File.CreateSymbolicLink(_folder.FilePath + ".tmp", outside);

        _folder.Start();

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Null(new FileInfo(_folder.FilePath).LinkTarget);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.False(File.Exists(_folder.FilePath + ".tmp"));
        Assert.Empty(_folder.Logs.Errors);
    }

    /// <summary>
    /// The folder found at the start is the only one the game may write to. A new folder or a link
    /// at the same path is a different place, so the saves are held back until the first one
    /// returns.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced by an empty folder")]
    [InlineData("replaced by a link to another folder")]
    [InlineData("moved away, then back")]
    public void A_data_folder_moved_under_the_running_game_is_never_written_in_its_place_and_said_so_once(string what)
    {
        _folder.Start();
        var elsewhere = Path.Combine(_folder.Root, "elsewhere");
        var moved = Path.Combine(_folder.Root, "moved");
        Directory.CreateDirectory(elsewhere);
        switch (what)
        {
            case "deleted":
                Directory.Delete(_folder.DataFolder, recursive: true);
                break;
            case "replaced by an empty folder":
                Directory.Delete(_folder.DataFolder, recursive: true);
                Directory.CreateDirectory(_folder.DataFolder);
                break;
            case "replaced by a link to another folder":
                Directory.Move(_folder.DataFolder, moved);
                Directory.CreateSymbolicLink(_folder.DataFolder, elsewhere);
                break;
            default:
                Directory.Move(_folder.DataFolder, moved);
                break;
        }

        for (var score = 10; score <= 30; score += 10)
        {
            _folder.Manager.m_UnitData.score = score;
            _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        }

        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains(_folder.DataFolder, error, StringComparison.Ordinal);
        Assert.Contains("no longer where the game found it", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        // Not made again where it was.
        Assert.Equal(what is "deleted" or "moved away, then back", !Path.Exists(_folder.DataFolder));
        // An empty folder shows that the saves were refused even though the path exists and could
        // be written to.
        if (what == "replaced by an empty folder")
            Assert.Empty(Directory.GetFileSystemEntries(_folder.DataFolder));
        // The moved file still holds the record from the start, so the saves did not follow the
        // folder. Once it is back, the next save writes score 30 without a second error.
        if (what.StartsWith("moved", StringComparison.Ordinal))
        {
            Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(File.ReadAllBytes(Path.Combine(moved, "Data.db"))));
            Directory.Move(moved, _folder.DataFolder);
            _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
            Assert.Contains("\"score\":30", SaveFileRules.Decode(_folder.FileBytes), StringComparison.Ordinal);
            Assert.Single(_folder.Logs.Errors);
        }
    }

    public static TheoryData<string> TemporaryLeftovers => new()
    {
        "an empty folder", "a folder with a file in it", "a FIFO", "a file", "folders with files at every spare name but the last",
    };

    /// <summary>
    /// Leftovers holding nothing of the player's may be cleared away, but a folder with a file in
    /// it must stay where it is, and the save then uses another temporary name.
    /// </summary>
    [Theory]
    [MemberData(nameof(TemporaryLeftovers))]
    public void A_leftover_at_the_temporary_name_never_stops_a_save_and_nothing_in_it_is_lost(string what)
    {
        var temp = _folder.FilePath + ".tmp";
        Directory.CreateDirectory(_folder.DataFolder);
        var kept = new List<string>();
        // Notes each file it makes in `kept`, so the checks at the end know what must survive and
        // how many entries may remain.
        void FolderWithAFile(string path)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's");
            kept.Add(Path.Combine(path, "keep.txt"));
        }
        switch (what)
        {
            case "an empty folder":
                Directory.CreateDirectory(temp);
                break;
            case "a folder with a file in it":
                FolderWithAFile(temp);
                break;
            case "a FIFO":
                MakeFifo(temp);
                break;
            case "a file":
                File.WriteAllText(temp, "half a save");
                break;
            // Blocks `.tmp` and `.tmp.1` to `.tmp.8`, nine names in all, so the save has to try
            // them one after another up to the last.
            default:
                FolderWithAFile(temp);
                for (var n = 1; n < 9; n++)
                    FolderWithAFile($"{temp}.{n}");
                break;
        }

        _folder.Start();
        _folder.Manager.m_UnitData.score = 70;
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);

        Assert.Empty(_folder.Logs.Errors);
        Assert.Contains("\"score\":70", SaveFileRules.Decode(_folder.FileBytes), StringComparison.Ordinal);
        Assert.All(kept, file => Assert.Equal("the player's", File.ReadAllText(file)));
        // Nothing of the game's own is left at the temporary names.
        Assert.Equal(kept.Count, Directory.GetFileSystemEntries(_folder.DataFolder, "Data.db.tmp*").Length);
    }

    public static TheoryData<string> UnreadableFiles
    {
        get
        {
            var cases = new TheoryData<string> { "read refused" };
            // Root reads through any permission, so the real one runs only for other users.
            if (!IsRoot)
                cases.Add("no read permission");
            return cases;
        }
    }

    /// <summary>
    /// Unreadable is not the same as damaged: the record may be sound, and a new game would save
    /// over it. So the start throws, naming the path, instead of moving the file aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_file_that_cannot_be_read_stops_the_game_and_stays_as_it_is(string what)
    {
        _folder.PlaceRecord(UnitDataJsonWriter.ToJson(TestRecords.MidGame()));
        var placed = _folder.FileBytes;
        SaveFileAccess? files = null;
        if (what == "no read permission")
            File.SetUnixFileMode(_folder.FilePath, UnixFileMode.UserWrite);
        else
            files = new CannotRead();

        var stop = Assert.Throws<SaveFileUnreadableException>(() => _folder.Start(files: files));

        Assert.Contains(_folder.FilePath, stop.Message, StringComparison.Ordinal);
        // Read permission has to come back before the test can compare the bytes.
        File.SetUnixFileMode(_folder.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(placed, _folder.FileBytes);
        Assert.Empty(_folder.DamagedCopies);
    }

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>
    /// Calls the system's `mkfifo` tool, as .NET has no method for it, and checks the exit code so
    /// that a failed setup is not taken for a result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private sealed class CannotMoveAside : SaveFileAccess
    {
        public override void MoveAside(string from, string to) => throw new IOException("Is a directory");
    }

    /// <summary>
    /// Stands in for a refused permission, so the case also runs for root.
    /// `UnauthorizedAccessException` does not derive from `IOException`, so code catching only the
    /// latter would miss it.
    /// </summary>
    private sealed class CannotRead : SaveFileAccess
    {
        public override Stream OpenRead(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }
}
