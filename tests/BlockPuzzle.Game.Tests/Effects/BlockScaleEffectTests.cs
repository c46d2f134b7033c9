/*
 * Checks the timing of BlockScaleEffect, which scales an object over 0.2 s by way of a TweenScale
 * on the same object. The harness steps frames of 1/30 s, so 6 steps are one whole animation and
 * the step counts below are chosen to land just before, on or between its turning points.
 * ChangeScale takes a delay, the two scales and an optional callback; CrushEffect works on a board
 * cell and hides it when done.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Effects;

public class BlockScaleEffectTests
{
    [Fact]
    public void Every_animation_lasts_a_fifth_of_a_second()
    {
        using var h = new GameHarness();
        var obj = h.Scene.CreateObject("piece");
        var effect = obj.AddComponent<BlockScaleEffect>();
        var calls = 0;
        effect.ChangeScale(0, Vector3.Zero, new Vector3(0.3f), () => calls++);
        // The starting scale is set within the call, before a frame has passed, so the object is
        // not drawn at its old size first.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        // 5 frames are 0.167 s, just short of the end.
        h.Step(5);
        Assert.True(effect.isPlaying);
        h.Step(1); // 6 frames of 1/30 s
        Assert.False(effect.isPlaying);
        Assert.Equal(0.3f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(1, calls);
        // Further frames must not run the callback a second time.
        h.Step(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_crushed_cell_drops_to_nothing_grows_back_after_its_wait_and_is_hidden_at_the_end()
    {
        using var h = new GameHarness();
        const int key = 37;
        h.FillCells([key]);
        var cell = h.Game._mapObj[key];
        // The initialiser gives the effect the game whose cell it crushes, before CrushEffect is
        // called.
        var effect = cell.Owner.AddComponent<BlockScaleEffect>(e => e._crushTarget = h.Game);
        effect.CrushEffect(key, 0.3f);
        Assert.Equal(Vector3.Zero, cell.Transform.LocalScale);
        h.Step(9); // t + 0.3: the growth has not begun
        Assert.Equal(0f, cell.Transform.LocalScale.X, 4);
        // While it waits the cell has no size but is still switched on; it is hidden only when the
        // growth has ended.
        Assert.True(cell.Owner.ActiveSelf);
        h.Step(3); // t + 0.4: half grown
        // The growth runs from 0.3 s to 0.5 s, so at 0.4 s it is halfway. The wide range leaves
        // room for the shape of the curve.
        Assert.InRange(cell.Transform.LocalScale.X, 0.3f, 0.7f);
        Assert.True(effect.isPlaying);
        h.Step(3); // t + 0.5
        Assert.False(effect.isPlaying);
        Assert.False(cell.Owner.ActiveSelf);
    }

    [Fact]
    public void An_object_that_already_has_a_scale_tween_keeps_using_it()
    {
        using var h = new GameHarness();
        var obj = h.Scene.CreateObject("tweened");
        var tween = obj.AddComponent<TweenScale>(t => t.Curve = TweenCurve.EaseInOut);
        var effect = obj.AddComponent<BlockScaleEffect>();
        effect.ChangeScale(0.1f, Vector3.Zero, Vector3.One, null);
        Assert.Single(obj.Components.OfType<TweenScale>());
        // The curve set beforehand survives, while the duration and delay are overwritten by the
        // call. A second tween would have both writing the same scale.
        Assert.Equal(TweenCurve.EaseInOut, tween.Curve);
        Assert.Equal(0.2f, tween.Duration);
        Assert.Equal(0.1f, tween.Delay);
    }
}
