/*
 * Runs the save manager against real files in a temporary folder and checks what it loads, writes
 * and refuses. SaveFolder.Start builds a new host and manager over the same folder, so calling it
 * again stands for the next run of the game. Files are placed and decoded through SaveFileRules,
 * which works out the layout apart from the game's codec. xUnit creates the class anew for each
 * test case, so each has its own folder, deleted in Dispose.
 */
using System.Buffers.Binary;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Tests.Persistence;

public sealed class SaveDataManagerTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void First_start_without_a_file_writes_the_new_record()
    {
        var manager = _folder.Start();

        Assert.Same(manager, SaveDataManager.Instance(manager.Scene));
        Assert.True(_folder.Manager.m_isFirstPlay);
        TestRecords.AssertSameRecord(new UnitData(), _folder.Manager.m_UnitData);
        var file = _folder.FileBytes;
        // 16 header bytes, then the 384 characters of the new record at two bytes each in UTF-16:
        // 384 * 2 = 768.
        Assert.Equal(16 + 768, file.Length);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(file));
        Assert.Empty(_folder.Logs.Errors);
    }

    [Fact]
    public void A_written_record_loads_back_equal_in_the_next_run()
    {
        var written = _folder.StartAndSave(TestRecords.MidGame());
        Assert.Equal(UnitDataJsonWriter.ToJson(TestRecords.MidGame()), SaveFileRules.Decode(written));

        _folder.Start();

        Assert.False(_folder.Manager.m_isFirstPlay);
        TestRecords.AssertSameRecord(TestRecords.MidGame(), _folder.Manager.m_UnitData);
        Assert.Empty(_folder.Logs.Errors);
    }

    [Fact]
    public void Two_writes_of_one_record_differ_only_in_the_fillers()
    {
        var first = _folder.StartAndSave(TestRecords.MidGame());
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
        var second = _folder.FileBytes;

        Assert.Equal(first.Length, second.Length);
        // Bytes 0 to 7 hold the checksum of the plain text, which also yields the XOR key, so
        // equal records give equal checksums and equal payloads; bytes 8 to 15 are the two
        // fillers.
        Assert.Equal(first[..8], second[..8]);
        Assert.Equal(first[16..], second[16..]);
        Assert.NotEqual(first[8..16], second[8..16]);
    }

    [Fact]
    public void Fillers_are_drawn_from_the_engine_random_source_over_the_whole_range()
    {
        var random = new EdgeRandomSource();
        _folder.Start(random);

        var file = _folder.FileBytes;
        // The first start writes once and draws two fillers. The upper bound is exclusive: the
        // lowest draw gives 100000 and the highest 9999999, one below 10000000.
        Assert.Equal([(100000, 10000000), (100000, 10000000)], random.Asked);
        Assert.Equal(100000, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)));
        Assert.Equal(9999999, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12)));
    }

    [Fact]
    public void Fillers_of_seeded_writes_lie_in_range()
    {
        _folder.Start();
        for (var i = 0; i < 50; i++)
        {
            _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);
            var file = _folder.FileBytes;
            Assert.InRange(BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(8)), 100000, 9999999);
            Assert.InRange(BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12)), 100000, 9999999);
        }
    }

    /// <summary>
    /// Versions below 2 lose the UNDO use mark, while 3 keeps it; all four rows end as version 2.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, true, false)]
    [InlineData(-4, true, false)]
    [InlineData(3, true, true)]
    public void An_other_version_is_brought_to_2_and_written_back(int version, bool undoUsed, bool undoUsedAfter)
    {
        var used = undoUsed ? "true" : "false";
        // The last two braces are added apart because, in a $$ string, braces right behind
        // {{used}} would run into the end of the hole.
        _folder.PlaceRecord($$"""{"version":{{version}},"score":40,"itemUse":{"UNDO":{{used}}""" + "}}");
        var placed = _folder.FileBytes;

        _folder.Start();

        var record = _folder.Manager.m_UnitData;
        Assert.False(_folder.Manager.m_isFirstPlay);
        Assert.Equal(2, record.version);
        Assert.Equal(40, record.score);
        Assert.Equal(undoUsedAfter, record.itemUse[Global.USEITEM_TYPE.UNDO]);
        // The file named only UNDO; the other two entries come from the defaults.
        Assert.Equal(3, record.itemUse.Count);
        Assert.False(record.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE] || record.itemUse[Global.USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        Assert.NotEqual(placed, _folder.FileBytes);
        Assert.Equal(UnitDataJsonWriter.ToJson(record), SaveFileRules.Decode(_folder.FileBytes));
    }

    [Fact]
    public void A_version_2_record_is_loaded_without_writing_the_file()
    {
        _folder.PlaceRecord(UnitDataJsonWriter.ToJson(TestRecords.MidGame()));
        var placed = _folder.FileBytes;
        var past = new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc);
        // With a write time far in the past, a rewrite during the start would show, even one with
        // the same bytes.
        File.SetLastWriteTimeUtc(_folder.FilePath, past);

        _folder.Start();

        Assert.False(_folder.Manager.m_isFirstPlay);
        TestRecords.AssertSameRecord(TestRecords.MidGame(), _folder.Manager.m_UnitData);
        Assert.Equal(placed, _folder.FileBytes);
        Assert.Equal(past, File.GetLastWriteTimeUtc(_folder.FilePath));
    }

    [Fact]
    public void Members_missing_from_the_file_keep_their_defaults()
    {
        _folder.PlaceRecord("""{"score":9,"itemCount":{"UNDO":0},"version":2}""");

        _folder.Start();

        var record = _folder.Manager.m_UnitData;
        Assert.Equal(9, record.score);
        Assert.Equal(10, record.gem);
        Assert.Equal(0, record.itemCount[Global.USEITEM_TYPE.UNDO]);
        Assert.Equal(1, record.itemCount[Global.USEITEM_TYPE.BLOCK_CHANGE]);
        Assert.Equal(1, record.itemCount[Global.USEITEM_TYPE.ONE_BLOCK_REMOVE]);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crashed_write_neither_spoils_the_load_nor_survives_the_next_write()
    {
        _folder.PlaceRecord(UnitDataJsonWriter.ToJson(TestRecords.MidGame()));
        // Three bytes are too short for a save file, so the load would fail if it read this one.
        File.WriteAllBytes(_folder.FilePath + ".tmp", [1, 2, 3]);

        _folder.Start();
        TestRecords.AssertSameRecord(TestRecords.MidGame(), _folder.Manager.m_UnitData);
        _folder.Manager.SaveDataFile(_folder.Manager.m_UnitData);

        Assert.False(File.Exists(_folder.FilePath + ".tmp"));
        Assert.Equal(UnitDataJsonWriter.ToJson(TestRecords.MidGame()), SaveFileRules.Decode(_folder.FileBytes));
    }

    [Fact]
    public void The_crash_test_setting_ends_the_process_through_the_platform_right_after_the_write_it_names()
    {
        // Write 1 is the new record of the first start.
        var manager = _folder.Start(crashAfterWrite: 2);
        var application = (ApplicationState)manager.Scene.Platform.Application;
        // The first start already made write 1, so the null here shows that the write count
        // matters, not just the presence of the setting.
        Assert.Null(application.EndedWith);

        manager.SaveDataFile(TestRecords.MidGame());

        Assert.Equal(SaveWriteWatcher.CrashTestExitCode, application.EndedWith);
        // The headless application only records the exit code, so the test goes on and can check
        // that write 2 was complete when the end was asked for.
        Assert.Equal(UnitDataJsonWriter.ToJson(TestRecords.MidGame()), SaveFileRules.Decode(_folder.FileBytes));
        Assert.Contains(_folder.Logs.Lines, l => l.Message.StartsWith("Ending the process right after write 2 of", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", 19, 8)]
    [InlineData("data", 0, 8)]
    [InlineData("data", 19, 0)]
    public void Creating_it_unconfigured_is_refused(string folder, int templates, int colors)
    {
        var host = new Engine.Headless.HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => host.Scene.CreateObject("save").AddComponent<SaveDataManager>(m =>
        {
            // Path.Combine with an empty folder would return Root, a usable path, so the empty
            // name is passed as it is.
            m.DataFolder = folder == "" ? "" : Path.Combine(_folder.Root, folder);
            m.PieceTemplateCount = templates;
            m.PieceColorCount = colors;
        }));
        // For the rows that do name a folder, this shows that the refusal comes before the folder
        // is created.
        Assert.False(Directory.Exists(Path.Combine(_folder.Root, "data")));
    }
}
