using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Drops the entries of a loaded record that the board and the hand could not show: cells off the
/// board, colours without a sprite, slots that do not exist, templates that do not exist, and a
/// template dealt into two slots (the lower slot keeps it).
/// </summary>
public static class RecordRepair
{
    /// <returns>One description per dropped entry, empty when the record was sound.</returns>
    public static List<string> DropUnusableEntries(UnitData record, int templateCount, int colorCount, int boardSize)
    {
        var dropped = new List<string>();
        var cellCount = boardSize * boardSize;
        bool BadCell(int cell, int color) => cell < 0 || cell >= cellCount || color < 0 || color >= colorCount;
        Drop(record.mapState, nameof(UnitData.mapState), BadCell, dropped);
        Drop(record.beforeMapState, nameof(UnitData.beforeMapState), BadCell, dropped);
        Drop(record.moveblock, nameof(UnitData.moveblock), BadSlotRule(templateCount), dropped);
        Drop(record.beforeMoveblock, nameof(UnitData.beforeMoveblock), BadSlotRule(templateCount), dropped);
        return dropped;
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
