// Temporary stand-in until the persistence branch lands; removed at merge.
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Persistence;

public sealed class UnitData
{
    public int version = 2;
    public bool isEndGame;
    public bool isSoundOn = true;
    public int bestScore;
    public int score;
    /// <summary>
    /// Maps cell index to colour index; RecordRepair drops cells outside 0 to boardSize * boardSize
    /// - 1, so a side of 8 would allow 0 to 63.
    /// </summary>
    public Dictionary<int, int> mapState = new();
    /// <summary>
    /// Maps slot number, counted from 1, to template index, counted from 0; RecordRepair keeps a
    /// template dealt twice only in the lower slot.
    /// </summary>
    public Dictionary<int, int> moveblock = new();
    public int beforeScore;
    public Dictionary<int, int> beforeMapState = new();
    public Dictionary<int, int> beforeMoveblock = new();
    /// <summary>
    /// Seeded per item, since reading an absent key through the indexer throws.
    /// </summary>
    public Dictionary<Global.USEITEM_TYPE, int> itemCount = new() { [Global.USEITEM_TYPE.UNDO] = 1, [Global.USEITEM_TYPE.BLOCK_CHANGE] = 1, [Global.USEITEM_TYPE.ONE_BLOCK_REMOVE] = 1 };
    public int gem = 10;
    public long gemAdsShowResetTime;
    public Dictionary<Global.USEITEM_TYPE, bool> itemUse = new() { [Global.USEITEM_TYPE.UNDO] = false, [Global.USEITEM_TYPE.BLOCK_CHANGE] = false, [Global.USEITEM_TYPE.ONE_BLOCK_REMOVE] = false };
}

public sealed class SaveDataManager : Component
{
    /// <summary>
    /// Static, so the record is shared between instances and outlives any one component.
    /// </summary>
    public static UnitData m_UnitData = new();
    public static bool m_isFirstPlay = true;
    public string DataDirectory { get; set; } = "";
    public int TemplateCount { get; set; }
    public int ColorCount { get; set; }
    public static int SaveCount;
    /// <summary>
    /// Only counts the call: tableData is ignored and nothing reaches the disk.
    /// </summary>
    public static void SaveDataFile(UnitData tableData) => SaveCount++;
}
