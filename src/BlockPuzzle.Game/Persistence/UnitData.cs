using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Everything that survives a restart: the board, the six slots, the scores, the undo state, gems,
/// items and the sound setting. A new instance holds the values of a first play. Field names are the
/// JSON keys of the save file, so they keep the game's own spelling and order.
/// </summary>
public sealed class UnitData : IItemLedger
{
    /// <summary>
    /// The most gems a record holds: five digits, which the gem label shows in full, and 20,000 watched
    /// videos away from a new player. A reward stops here; a record saying more is repaired to it.
    /// </summary>
    public const int MaxGem = 99_999;

    public int version = SaveDataManager.m_Version;
    public bool isEndGame;
    public bool isSoundOn = true;
    public int bestScore;
    public int score;

    /// <summary>The board: cell key → colour index, one entry per filled cell.</summary>
    public Dictionary<int, int> mapState = [];

    /// <summary>The pieces: slot number (1 to 6) → piece template index.</summary>
    public Dictionary<int, int> moveblock = [];

    public int beforeScore;
    public Dictionary<int, int> beforeMapState = [];

    /// <summary>Empty when there is nothing to undo.</summary>
    public Dictionary<int, int> beforeMoveblock = [];

    public Dictionary<Global.USEITEM_TYPE, int> itemCount = new()
    {
        [Global.USEITEM_TYPE.UNDO] = ItemRules.Classic.FreeUsesAtStart,
        [Global.USEITEM_TYPE.BLOCK_CHANGE] = ItemRules.Classic.FreeUsesAtStart,
        [Global.USEITEM_TYPE.ONE_BLOCK_REMOVE] = ItemRules.Classic.FreeUsesAtStart,
    };

    public int gem = ItemRules.Classic.StartingGems;

    /// <summary>Local-time ticks before which the gem-ad button shows disabled.</summary>
    public long gemAdsShowResetTime;

    public bool isUsePreview;
    public int m_GoogleLogin;
    public int m_GoogleSaveScore;

    public Dictionary<Global.USEITEM_TYPE, bool> itemUse = NoItemUsed();

    int IItemLedger.Gems
    {
        get => gem;
        set => gem = value;
    }

    /// <summary>A new game: not ended, an empty board, score 0 and nothing to undo; best score, gems, items and slots stay.</summary>
    public void StartNewGame()
    {
        isEndGame = false;
        mapState.Clear();
        ClearUndoSnapshot();
        score = 0;
    }

    /// <summary>The undo snapshot: what the next undo gives back (score, board and slots as they are now).</summary>
    public void TakeUndoSnapshot()
    {
        beforeScore = score;
        CopyInto(mapState, beforeMapState);
        CopyInto(moveblock, beforeMoveblock);
    }

    /// <summary>Score, board and slots as the undo snapshot has them, each map a copy of its own.</summary>
    public void RestoreUndoSnapshot()
    {
        score = beforeScore;
        mapState = CopyMap(beforeMapState);
        moveblock = CopyMap(beforeMoveblock);
    }

    /// <summary>Nothing left to undo.</summary>
    public void ClearUndoSnapshot()
    {
        beforeScore = 0;
        beforeMoveblock.Clear();
        beforeMapState.Clear();
    }

    int IItemLedger.FreeUsesLeft(Item item) => itemCount.GetValueOrDefault((Global.USEITEM_TYPE)item);

    void IItemLedger.SetFreeUsesLeft(Item item, int uses) => itemCount[(Global.USEITEM_TYPE)item] = uses;

    bool IItemLedger.UsedThisGame(Item item) => itemUse.GetValueOrDefault((Global.USEITEM_TYPE)item);

    void IItemLedger.SetUsedThisGame(Item item, bool used) => itemUse[(Global.USEITEM_TYPE)item] = used;

    /// <summary>A separate copy of a map, for the undo snapshot: later changes to either side stay apart.</summary>
    public static Dictionary<TKey, TValue> CopyMap<TKey, TValue>(Dictionary<TKey, TValue> map)
        where TKey : notnull => new(map);

    /// <summary>
    /// Makes <paramref name="into"/> a copy of <paramref name="map"/>, entries in the same order, in
    /// the dictionary it already is: a snapshot taken every move allocates nothing. The two must be
    /// different dictionaries.
    /// </summary>
    public static void CopyInto<TKey, TValue>(Dictionary<TKey, TValue> map, Dictionary<TKey, TValue> into)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(into);
        if (ReferenceEquals(map, into))
            throw new ArgumentException("a snapshot must be a dictionary of its own", nameof(into));
        into.Clear();
        foreach (var (key, value) in map)
            into.Add(key, value);
    }

    /// <summary>The item flags of a game in which no item has been used yet.</summary>
    public static Dictionary<Global.USEITEM_TYPE, bool> NoItemUsed() => new()
    {
        [Global.USEITEM_TYPE.UNDO] = false,
        [Global.USEITEM_TYPE.BLOCK_CHANGE] = false,
        [Global.USEITEM_TYPE.ONE_BLOCK_REMOVE] = false,
    };
}
