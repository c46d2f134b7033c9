using System.Reflection;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;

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
