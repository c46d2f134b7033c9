/*
 * Turns what a player sees into text and numbers and adds the save file's bytes, so that two
 * snapshots compare in one assertion. Of sorts collections before joining them, so dictionary
 * order makes no difference. Equals then compares all of it by value.
 */
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Replays;

/// <summary>What a player sees of their game, and the bytes of their save file: equal before and after a replay, or something leaked.</summary>
internal sealed record PlayersGame(string Board, string Cells, string Slots, int Score, int Best, int Gems, string Items, string Labels, byte[] SaveFile)
{
    public static PlayersGame Of(GameHarness h)
    {
        var data = h.Data;
        return new PlayersGame(
            string.Join(",", h.Board.OrderBy(c => c.Key).Select(c => $"{c.Key}:{c.Value}")),
            string.Join(",", h.ShownCells.Order()),
            string.Join(",", h.Slots.OrderBy(s => s.Key).Select(s => $"{s.Key}:{h.TemplateOf(s.Value)}:{s.Value.Owner.ActiveInHierarchy}:{s.Value.Transform.LocalPosition}")),
            data.score, data.bestScore, data.gem,
            string.Join(",", data.itemCount.OrderBy(i => i.Key).Select(i => $"{i.Key}={i.Value}/{data.itemUse[i.Key]}")),
            $"{h.ShownScore} {h.ShownBestScore} {h.ShownGems} " + string.Join(",", h.Game._useItem.Select(b => b.IsEnabled)),
            File.ReadAllBytes(h.SaveFile));
    }

    /// <summary>
    /// The equality a record gets by itself compares arrays by reference, so two reads of an
    /// unchanged save file would count as different; hence the bytes are compared by content.
    /// </summary>
    public bool Equals(PlayersGame? other) =>
        other != null && (Board, Cells, Slots, Score, Best, Gems, Items, Labels) == (other.Board, other.Cells, other.Slots, other.Score, other.Best, other.Gems, other.Items, other.Labels)
        && SaveFile.AsSpan().SequenceEqual(other.SaveFile);

    /// <summary>
    /// Uses only values that Equals compares, so equal snapshots hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Board, Score);
}
