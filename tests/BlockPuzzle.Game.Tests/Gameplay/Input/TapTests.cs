using System.Globalization;
using System.Numerics;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Input;

/// <summary>A press and a release on a hand piece without going anywhere is a tap: the piece goes back to its slot.</summary>
public class TapTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)] // seed 5: dropped, this one used to fill cells 84, 94 and 95 for 3 points
    [InlineData(3)]
    public void A_tap_on_a_hand_piece_leaves_board_hand_and_score_as_they_were(int slot)
    {
        using var h = new GameHarness(seed: 5);
        h.Advance(GameHarness.DealSeconds);
        var file = File.ReadAllBytes(h.SaveFile);
        var hand = h.Slots.ToDictionary(s => s.Key, s => s.Value);

        h.Tap(GameHarness.SlotPoint(slot));
        h.Advance(0.5); // the glide home

        Assert.Null(h.Game._dragBlockInfo);
        Assert.Empty(h.Board);
        Assert.Equal(0, h.Data.score);
        Assert.Equal(hand, h.Slots.ToDictionary(s => s.Key, s => s.Value));
        Assert.Equal(new Vector3(Global.Instance.BlockPos[slot], 0), h.Slots[slot].Transform.LocalPosition);
        Assert.Equal(Global.Instance.BaseScale, h.Slots[slot].Transform.LocalScale);
        Assert.Equal(file, File.ReadAllBytes(h.SaveFile));
        Assert.Empty(h.Played);
    }

    // Finger positions after the press on the dot in slot 2, one a frame, as offsets in design pixels.
    // The dot rides above the finger over cell 94, where a drop places it.
    [Theory]
    [InlineData("", false)]
    [InlineData("3 4; 5 5", false)]
    [InlineData("8 0", false)] // exactly the slop
    [InlineData("-9 0", true)]
    [InlineData("0 -6; 0 -40; 0 0", true)] // once a drag, always a drag, even back where it began
    public void Only_a_finger_that_went_past_the_slop_drops_the_piece(string moves, bool dropped)
    {
        using var h = new GameHarness();
        h.DealHand("bar2h", "dot", "bar2v");
        var start = GameHarness.SlotPoint(2);
        var at = start;
        h.Host.Input.Press(start);
        h.Step();
        foreach (var move in moves.Split("; ", StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = move.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            at = start + new Vector2(xy[0], xy[1]);
            h.Host.Input.Move(at);
            h.Step();
        }
        h.Host.Input.Release(at);
        h.Step();

        Assert.Equal(dropped ? [94] : [], h.Board.Keys);
        Assert.Equal(dropped ? 1 : 0, h.Data.score);
        Assert.Equal(!dropped, h.Slots.ContainsKey(2));
    }
}
