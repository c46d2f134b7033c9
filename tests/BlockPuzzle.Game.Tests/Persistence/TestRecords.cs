using System.Reflection;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Tests.Persistence;

internal static class TestRecords
{
    public const string NewRecordJson =
        """{"version":2,"isEndGame":false,"isSoundOn":true,"bestScore":0,"score":0,"mapState":{},"moveblock":{},"beforeScore":0,"beforeMapState":{},"beforeMoveblock":{},"itemCount":{"UNDO":1,"BLOCK_CHANGE":1,"ONE_BLOCK_REMOVE":1},"gem":10,"gemAdsShowResetTime":0,"isUsePreview":false,"m_GoogleLogin":0,"m_GoogleSaveScore":0,"itemUse":{"UNDO":false,"BLOCK_CHANGE":false,"ONE_BLOCK_REMOVE":false}}""";

    /// <summary>A game under way: every field off its default, the board half full, all six slots dealt.</summary>
    public static UnitData MidGame()
    {
        var r = new UnitData
        {
            isSoundOn = false,
            bestScore = 4210,
            score = 1380,
            beforeScore = 1350,
            gem = 27,
            gemAdsShowResetTime = 638_700_000_000_000_000,
            isUsePreview = true,
            m_GoogleLogin = 1,
            m_GoogleSaveScore = 900,
        };
        for (var cell = 0; cell < 100; cell += 2)
            r.mapState[cell] = cell % 8;
        for (var slot = 1; slot <= 6; slot++)
            r.moveblock[slot] = slot * 3;
        r.beforeMapState = UnitData.CopyMap(r.mapState);
        r.beforeMapState.Remove(98);
        r.beforeMoveblock = UnitData.CopyMap(r.moveblock);
        r.itemCount[Global.USEITEM_TYPE.BLOCK_CHANGE] = 0;
        r.itemUse[Global.USEITEM_TYPE.UNDO] = true;
        return r;
    }

    /// <summary>A sound game's text (score 120, best 300, 12 gems, one free use of each item) with one member set to <paramref name="value"/>.</summary>
    public static string WithMember(string member, string value)
    {
        var members = new Dictionary<string, string>
        {
            ["score"] = "120",
            ["bestScore"] = "300",
            ["beforeScore"] = "110",
            ["gem"] = "12",
            ["m_GoogleSaveScore"] = "0",
            ["itemCount"] = """{"UNDO":1,"BLOCK_CHANGE":1,"ONE_BLOCK_REMOVE":1}""",
            ["mapState"] = """{"5":2}""",
            ["moveblock"] = """{"1":0,"4":1,"5":2,"6":3}""",
        };
        members[member] = value;
        return "{" + string.Join(",", members.Select(m => $"\"{m.Key}\":{m.Value}")) + "}";
    }

    /// <summary>
    /// Counts no game writes, as a member of <see cref="WithMember"/>'s text: the member and its JSON
    /// value, the field it sets (as the log names it) with its count, and the count it is repaired to.
    /// </summary>
    public static TheoryData<string, string, string, long, int> CountsNeverWritten => new()
    {
        { "gem", "-50", "gem", -50, 0 },
        { "gem", "2147483647", "gem", int.MaxValue, UnitData.MaxGem },
        { "gem", "100000", "gem", 100_000, UnitData.MaxGem },
        { "score", "-1", "score", -1, 0 },
        { "bestScore", "-2147483648", "bestScore", int.MinValue, 0 },
        { "beforeScore", "-2", "beforeScore", -2, 0 },
        { "m_GoogleSaveScore", "-7", "m_GoogleSaveScore", -7, 0 },
        { "itemCount", """{"UNDO":-1}""", "itemCount[UNDO]", -1, 0 },
    };

    /// <summary>The value of a count named as <see cref="CountsNeverWritten"/> names it.</summary>
    public static int Count(UnitData record, string field) => field switch
    {
        "itemCount[UNDO]" => record.itemCount[Global.USEITEM_TYPE.UNDO],
        _ => (int)typeof(UnitData).GetField(field)!.GetValue(record)!,
    };

    /// <summary>Every other count of <see cref="WithMember"/>'s text is as it was written, and so are the board and the hand.</summary>
    public static void AssertSoundApartFrom(UnitData record, string field)
    {
        var expected = new Dictionary<string, int>
        {
            ["score"] = 120,
            ["bestScore"] = 300,
            ["beforeScore"] = 110,
            ["gem"] = 12,
            ["m_GoogleSaveScore"] = 0,
            ["itemCount[UNDO]"] = 1,
        };
        foreach (var (name, value) in expected.Where(e => e.Key != field))
            Assert.True(value == Count(record, name), $"{name} is {Count(record, name)}, not {value}");
        Assert.Equal([5], record.mapState.Keys);
        Assert.Equal([1, 4, 5, 6], record.moveblock.Keys.Order());
    }

    /// <summary>Compares every public field, maps by content.</summary>
    public static void AssertSameRecord(UnitData expected, UnitData actual)
    {
        foreach (var field in typeof(UnitData).GetFields(BindingFlags.Public | BindingFlags.Instance))
            Assert.True(Same(field.GetValue(expected), field.GetValue(actual)), $"field {field.Name} differs");
    }

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (Dictionary<int, int> x, Dictionary<int, int> y) => x.Count == y.Count && !x.Except(y).Any(),
        (Dictionary<Global.USEITEM_TYPE, int> x, Dictionary<Global.USEITEM_TYPE, int> y) => x.Count == y.Count && !x.Except(y).Any(),
        (Dictionary<Global.USEITEM_TYPE, bool> x, Dictionary<Global.USEITEM_TYPE, bool> y) => x.Count == y.Count && !x.Except(y).Any(),
        _ => Equals(a, b),
    };
}
