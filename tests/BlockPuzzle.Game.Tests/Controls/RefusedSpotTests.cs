/*
 * Checks how a held piece looks and sounds over cells it cannot take, both when lifted by a key
 * and when dragged by the pointer. Each test deals the same hand, fills one cell to block the 2 by
 * 2 piece in slot 1, and then moves or drops that piece. Cell keys run ten to a row, so a square
 * whose corner is on 44 covers 44, 45, 54 and 55. A refused drop by Enter plays a sound and a
 * refused mouse drop does not, which is why two tests clear the audio log before the drop.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Controls;

/// <summary>A held piece over a spot it may not take looks refused, whatever holds it, and a key's let-go there is heard and settles home.</summary>
public class RefusedSpotTests
{
    /// <summary>
    /// True when every sprite of the piece carries the refused tint. False means that at least one
    /// does not, so a test that needs the piece fully clear has to check each sprite for white.
    /// </summary>
    private static bool LooksRefused(BlockInfo piece) => piece._sprite.All(s => s.Tint == RefusedTint.Tint);

    [Fact]
    public void A_key_lifted_piece_looks_refused_over_a_taken_cell_and_clear_again_where_it_fits()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells([44]);
        var piece = h.Slots[1];

        h.PressKey(Key.Digit1); // over 44, 45, 54, 55
        Assert.True(LooksRefused(piece));
        // A refused spot shows no ghost of where the piece would land.
        Assert.Empty(h.App.Screen.Preview.GhostCells);

        // Two steps right take the square from 44 to 46, clear of the filled cell.
        h.PressKeys(Key.Right, Key.Right);
        Assert.False(LooksRefused(piece));
        Assert.Equal([46, 47, 56, 57], h.App.Screen.Preview.GhostCells.Order());

        h.PressKeys(Key.Left, Key.Left);
        Assert.True(LooksRefused(piece));
        // Going back drops the hold while the piece is tinted, so this proves the tint is taken
        // off and not left on the piece at rest.
        h.PressBack();
        h.Step();
        Assert.All(piece._sprite, s => Assert.Equal(Color.White, s.Tint));
    }

    [Fact]
    public void A_dragged_piece_looks_refused_by_the_same_rule()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells([0]);
        var piece = h.Lift(1);
        // The point that puts the corner of a 2 by 2 piece on cell 0, which is filled.
        h.Host.Input.Move(GameHarness.DropPoint(2, 2, 0, 0));
        h.Step();
        Assert.True(LooksRefused(piece));

        h.Host.Input.Move(GameHarness.DropPoint(2, 2, 3, 3));
        h.Step();
        Assert.False(LooksRefused(piece));
        h.Host.Input.Release(GameHarness.DropPoint(2, 2, 3, 3));
        h.Step();
        // Cell 0 was filled by the set-up, so it is left out; the rest are the four cells the
        // square took from corner 33.
        Assert.Equal([33, 34, 43, 44], h.Board.Keys.Where(k => k != 0).Order());
    }

    [Fact]
    public void Enter_on_a_refused_spot_sounds_refused_and_the_piece_glides_home_and_settles()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells([44]);
        var piece = h.Slots[1];
        h.PressKey(Key.Digit1);
        // Drops whatever the set-up and the lift played, so that the list below holds the sounds
        // of Enter alone.
        h.Host.Audio.Clear();

        h.PressKey(Key.Enter);
        Assert.Equal([SoundCatalog.Refused], h.Played);
        var scales = new List<float>();
        // The scale is noted on each frame because the swell is over by the last one; 24 frames of
        // 1/30 s are 0.8 s, enough for the glide and the settle.
        for (var i = 0; i < 24; i++)
        {
            h.Step();
            scales.Add(piece.Transform.LocalScale.X);
        }

        Assert.Equal([44], h.Board.Keys);
        Assert.Same(piece, h.Slots[1]);
        Assert.Equal(new Vector3(Global.Instance.BlockPos[1], 0), piece.Transform.LocalPosition);
        // Home, it swells a little past its resting size and back: the settle of any refused drop.
        Assert.True(scales.Max() > Global.Instance.BaseScale.X);
        Assert.Equal(Global.Instance.BaseScale.X, scales[^1]);
        Assert.False(LooksRefused(piece));
    }

    [Fact]
    public void A_mouse_drop_refused_over_a_taken_cell_stays_silent()
    {
        using var h = new GameHarness();
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells([0]);
        h.Host.Audio.Clear();

        // Slot 1 is dropped with its corner on the filled cell 0, so the drop is refused; the half
        // second after it leaves time for a late sound to show up.
        h.DragSlotToCell(1, 0, 0);
        h.Advance(0.5);

        Assert.Empty(h.Played);
        Assert.Equal([0], h.Board.Keys);
    }
}
