using System.Text;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Tests.Persistence;

public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Flipped(byte[] file, int index)
    {
        file[index] ^= 0x04;
        return file;
    }

    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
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

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_new(string what, byte[] original)
    {
        _folder.PlaceFile(original);
        File.WriteAllText(_folder.DamagedPath, "an older damaged copy");

        _folder.Start();

        Assert.True(SaveDataManager.m_isFirstPlay, what);
        TestRecords.AssertSameRecord(new UnitData(), SaveDataManager.m_UnitData);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.Equal(original, File.ReadAllBytes(_folder.DamagedPath));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains("damaged", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bare_header_with_checksum_zero_is_a_first_play_without_a_damaged_copy()
    {
        _folder.PlaceFile(new byte[16]);

        _folder.Start();

        Assert.True(SaveDataManager.m_isFirstPlay);
        Assert.Equal(TestRecords.NewRecordJson, SaveFileRules.Decode(_folder.FileBytes));
        Assert.False(File.Exists(_folder.DamagedPath));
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
        _folder.PlaceRecord($$"""{"score":77,"gem":-3,"moveblock":{"1":0},"{{member}}":{{map}}}""");
        var placed = _folder.FileBytes;

        _folder.Start();

        var record = SaveDataManager.m_UnitData;
        Assert.False(SaveDataManager.m_isFirstPlay);
        Assert.Equal(77, record.score);
        Assert.Equal(-3, record.gem);
        var loaded = (Dictionary<int, int>)typeof(UnitData).GetField(member)!.GetValue(record)!;
        Assert.Equal(kept, string.Join(",", loaded.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value}")));
        var error = Assert.Single(_folder.Logs.Errors);
        Assert.Contains($"{droppedCount} entries", error, StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.DamagedPath));
        Assert.Equal(placed, _folder.FileBytes);
    }

    [Fact]
    public void Values_at_the_edges_of_their_ranges_and_negative_scores_load_unchanged()
    {
        var json = """{"version":2,"score":-1,"bestScore":-20,"gem":-5,"beforeScore":-2,"mapState":{"0":0,"99":7},"moveblock":{"1":0,"6":18},"itemCount":{"UNDO":-1}}""";
        _folder.PlaceRecord(json);

        _folder.Start();

        Assert.True(UnitDataJsonReader.TryParse(json, out var expected, out _));
        TestRecords.AssertSameRecord(expected, SaveDataManager.m_UnitData);
        Assert.Empty(_folder.Logs.Errors);
    }

    // Root writes through permissions, so these break the path itself.
    [Theory]
    [InlineData("parent is a regular file")]
    [InlineData("Data.db is a folder")]
    public void A_failed_write_is_logged_and_the_game_goes_on_with_the_record_in_memory(string what)
    {
        if (what == "parent is a regular file")
        {
            File.WriteAllText(Path.Combine(_folder.Root, "file"), "");
            _folder.DataFolder = Path.Combine(_folder.Root, "file", "data");
        }
        else
        {
            Directory.CreateDirectory(_folder.FilePath);
        }

        _folder.Start();
        SaveDataManager.m_UnitData.score = 120;
        SaveDataManager.SaveDataFile(SaveDataManager.m_UnitData);

        Assert.True(SaveDataManager.m_isFirstPlay, what);
        Assert.Equal(120, SaveDataManager.m_UnitData.score);
        Assert.Equal(2, _folder.Logs.Errors.Count);
        Assert.All(_folder.Logs.Errors, e => Assert.Contains("Could not write", e, StringComparison.Ordinal));
        Assert.False(File.Exists(_folder.FilePath + ".tmp"));
    }
}
