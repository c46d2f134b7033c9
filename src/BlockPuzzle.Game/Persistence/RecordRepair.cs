using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Repairs a loaded record (a save file or a cloud payload) so the game can show and play it. Entries
/// the board and the hand could not show are dropped: cells off the board, colours without a sprite,
/// slots that do not exist, templates that do not exist, and a template dealt into two slots (the
/// lower slot keeps it). Counts the game never writes are brought to the nearest one it could have
/// written: no count goes below 0, and gems stop at <see cref="UnitData.MaxGem"/>, where a reward
/// stops too, so a repair never gives more than playing could.
/// </summary>
public static class RecordRepair
{
    /// <returns>One description per dropped or changed entry, empty when the record was sound.</returns>
    public static List<string> Repair(UnitData record, int templateCount, int colorCount, int boardSize)
    {
        ArgumentNullException.ThrowIfNull(record);
        var repaired = new List<string>();
        var cellCount = boardSize * boardSize;
        bool BadCell(int cell, int color) => cell < 0 || cell >= cellCount || color < 0 || color >= colorCount;
        Drop(record.mapState, nameof(UnitData.mapState), BadCell, repaired);
        Drop(record.beforeMapState, nameof(UnitData.beforeMapState), BadCell, repaired);
        Drop(record.moveblock, nameof(UnitData.moveblock), BadSlotRule(templateCount), repaired);
        Drop(record.beforeMoveblock, nameof(UnitData.beforeMoveblock), BadSlotRule(templateCount), repaired);
        record.score = Clamp(record.score, nameof(UnitData.score), int.MaxValue, repaired);
        record.bestScore = Clamp(record.bestScore, nameof(UnitData.bestScore), int.MaxValue, repaired);
        record.beforeScore = Clamp(record.beforeScore, nameof(UnitData.beforeScore), int.MaxValue, repaired);
        record.gem = Clamp(record.gem, nameof(UnitData.gem), UnitData.MaxGem, repaired);
        record.m_GoogleSaveScore = Clamp(record.m_GoogleSaveScore, nameof(UnitData.m_GoogleSaveScore), int.MaxValue, repaired);
        foreach (var (item, count) in record.itemCount.ToList())
            record.itemCount[item] = Clamp(count, $"{nameof(UnitData.itemCount)}[{item}]", int.MaxValue, repaired);
        return repaired;
    }

    private static int Clamp(int value, string name, int max, List<string> repaired)
    {
        var sound = Math.Clamp(value, 0, max);
        if (sound != value)
            repaired.Add($"{name}={value} (now {sound})");
        return sound;
    }

    /// <summary>A fresh rule per map: it remembers the templates already dealt to lower slots.</summary>
    private static Func<int, int, bool> BadSlotRule(int templateCount)
    {
        var dealt = new HashSet<int>();
        return (slot, template) => slot < 1 || slot > Slots.Count
            || template < 0 || template >= templateCount || !dealt.Add(template);
    }

    /// <summary>Walks the entries by ascending key, so rules that depend on order keep the lower key.</summary>
    private static void Drop(Dictionary<int, int> map, string mapName, Func<int, int, bool> isBad, List<string> dropped)
    {
        foreach (var key in map.Keys.Order().ToList())
        {
            var value = map[key];
            if (!isBad(key, value))
                continue;
            map.Remove(key);
            dropped.Add($"{mapName}[{key}]={value}");
        }
    }
}
