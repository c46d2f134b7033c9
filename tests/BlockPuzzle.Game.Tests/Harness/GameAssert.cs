using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>What must hold between any two frames of a game, checked from what the player sees and the record.</summary>
public static class GameAssert
{
    /// <summary>Every filled cell shows its colour at full size; an empty cell is hidden unless its clear effect still plays.</summary>
    public static void BoardShown(GameHarness h)
    {
        for (var key = 0; key < h.Game._mapObj.Count; key++)
        {
            var cell = h.Game._mapObj[key];
            if (h.Board.TryGetValue(key, out var color))
            {
                Assert.True(cell.Owner.ActiveSelf, $"filled cell {key} is hidden");
                Assert.Equal(SpriteCatalog.ColorSprite(color), cell.SpriteName);
                Assert.Equal(1f, cell.Transform.LocalScale.X);
            }
            else if (cell.Owner.ActiveSelf)
            {
                Assert.True(cell.Owner.GetComponent<BlockScaleEffect>() is { isPlaying: true }, $"empty cell {key} is shown");
            }
        }
        Assert.Equal(h.Board.OrderBy(e => e.Key), h.Data.mapState.OrderBy(e => e.Key));
    }

    /// <summary>
    /// The pieces on screen are exactly those of the slots; each slot's piece was made from the template
    /// the record names, is named after its slot and knows it; no template is in two slots.
    /// </summary>
    public static void SlotsMatchRecord(GameHarness h)
    {
        var record = h.Data.moveblock;
        Assert.Equal(record.Keys.Order(), h.Slots.Keys.Order());
        foreach (var (slot, piece) in h.Slots)
        {
            Assert.Equal(record[slot], h.TemplateOf(piece));
            Assert.Equal(slot, piece._index);
            Assert.Equal(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), piece.Owner.Name);
            Assert.True(piece.Owner.ActiveSelf, $"the piece of slot {slot} is switched off");
        }
        Assert.Equal(record.Count, record.Values.Distinct().Count());
        var onScreen = h.Game._createRoot.Transform.Children
            .Select(c => c.Owner)
            .Where(o => o.ActiveSelf && o.GetComponent<BlockInfo>() != null)
            .ToList();
        Assert.Equal(h.Slots.Count, onScreen.Count);
    }

    /// <summary>The save file reads back as the live record.</summary>
    public static void SavedAsLive(GameHarness h) =>
        Assert.Equal(SaveFileReader.Canonical(h.Data), SaveFileReader.Canonical(h.ReadSaveFile()));

    /// <summary>
    /// The same, except that a game just over may not have its end written yet: its end sequence
    /// writes it half a second later. Until then the file holds the last move exactly: a game not
    /// over, with the best score from before the end, which the end raised only to this game's score
    /// (and owes the leaderboard until a post of it succeeds).
    /// </summary>
    public static void SavedAsLiveButTheEnd(GameHarness h)
    {
        var saved = h.ReadSaveFile();
        var live = h.Data;
        if (live.isEndGame && !saved.isEndGame)
        {
            if (saved.bestScore != live.bestScore)
            {
                Assert.Equal(live.score, live.bestScore);
                Assert.True(saved.bestScore < live.bestScore, $"the file's best {saved.bestScore} is above the live best {live.bestScore}");
                Assert.True(live.m_GoogleSaveScore is 0 || live.m_GoogleSaveScore == live.bestScore, $"the live record owes {live.m_GoogleSaveScore}");
                saved.m_GoogleSaveScore = live.m_GoogleSaveScore;
            }
            // Those are the only fields the end has still to write; everything else must match.
            saved.isEndGame = true;
            saved.bestScore = live.bestScore;
        }
        Assert.Equal(SaveFileReader.Canonical(live), SaveFileReader.Canonical(saved));
    }

    /// <summary>
    /// Every piece a resumed file held is held again: in its slot, or in its hand slot when the file's
    /// hand was used up and the refill has moved it there.
    /// </summary>
    public static void KeptSavedPieces(GameHarness h, UnitData saved, string when)
    {
        var handEmpty = !saved.moveblock.Keys.Any(s => s <= Global.Instance.MoveBlockMax);
        foreach (var (slot, template) in saved.moveblock)
        {
            var now = handEmpty ? slot - Global.Instance.MoveBlockMax : slot;
            Assert.True(h.Data.moveblock.TryGetValue(now, out var held) && held == template,
                $"{when}: the piece of slot {slot} (template {template}) is not in slot {now}");
        }
    }

    /// <summary>All six slots hold pieces at rest: a hand and the next pieces, as between refills.</summary>
    public static void FullHandAtRest(GameHarness h)
    {
        var g = Global.Instance;
        Assert.Equal([1, 2, 3, 4, 5, 6], h.Slots.Keys.Order());
        foreach (var (slot, piece) in h.Slots)
        {
            Assert.False(piece._isMoving, $"slot {slot} is still moving");
            Assert.Equal(new System.Numerics.Vector3(g.BlockPos[slot], 0), piece.Transform.LocalPosition);
            Assert.Equal(slot > g.MoveBlockMax ? g.PreviewScale : g.BaseScale, piece.Transform.LocalScale);
        }
        SlotsMatchRecord(h);
    }
}
