using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// Whether a saved game stands where a replayed record does. A move writes the save file several
/// times, so the saved game is first finished the way a resumed game finishes it (full lines
/// cleared and scored, next pieces sent into a used-up hand); then the board, the slots, the score,
/// the undo snapshot, the gems and the items must all be the replay's.
/// </summary>
internal static class SavedGameMatch
{
    /// <summary>The first difference found, or null when the saved game is the replay's.</summary>
    public static string? Difference(ReplayGame game, UnitData saved)
    {
        var size = game.Board.Size;
        var board = new Board(size, new Dictionary<int, int>(saved.mapState));
        var score = saved.score;
        var lines = new LineSet();
        board.FindFullLines(0, size, 0, size, lines);
        if (lines.Count > 0)
        {
            board.ClearLines(lines);
            score = (int)Math.Clamp((long)score + Scoring.LinePoints(lines.Count), int.MinValue, int.MaxValue);
        }
        var slots = new Dictionary<int, int>(saved.moveblock);
        SendNextPiecesIntoEmptyHand(slots);

        if (!SameMap(board.Cells, game.Board.Cells))
            return "the board";
        if (!SameMap(slots, game.Slots))
            return "the pieces in the slots";
        if (score != game.Score)
            return $"the score ({score}, the record's {game.Score})";
        if (saved.gem != game.Gems)
            return $"the gems ({saved.gem}, the record's {game.Gems})";
        foreach (var item in Enum.GetValues<Item>())
        {
            var type = (Global.USEITEM_TYPE)item;
            if (saved.itemCount.GetValueOrDefault(type) != game.FreeUsesOf(item) || saved.itemUse.GetValueOrDefault(type) != game.IsUsed(item))
                return $"the uses of the {item}";
        }
        if (saved.beforeScore != game.BeforeScore || !SameMap(saved.beforeMapState, game.BeforeBoard) || !SameMap(saved.beforeMoveblock, game.BeforeSlots))
            return "what an undo gives back";
        return null;
    }

    private static void SendNextPiecesIntoEmptyHand(Dictionary<int, int> slots)
    {
        for (var hand = 1; hand <= Slots.Hand; hand++)
        {
            if (slots.ContainsKey(hand))
                return;
        }
        for (var next = Slots.Hand + 1; next <= Slots.Count; next++)
        {
            if (slots.Remove(next, out var template))
                slots[next - Slots.Hand] = template;
        }
    }

    private static bool SameMap(Dictionary<int, int> a, IReadOnlyDictionary<int, int> b)
    {
        if (a.Count != b.Count)
            return false;
        foreach (var (key, value) in a)
        {
            if (!b.TryGetValue(key, out var other) || other != value)
                return false;
        }
        return true;
    }
}
