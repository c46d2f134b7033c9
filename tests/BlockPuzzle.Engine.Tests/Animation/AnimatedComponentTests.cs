/*
 * Steps a headless scene and checks when animated components get their advance call. A small
 * recording component logs its update and advance calls with the clock's frame number, so a single
 * list shows how often they came and in what order. The tests cover how the component was made,
 * its enabled flag, its object's active flag, the order within a frame, and destruction.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

/// <summary>Any component that says it is animated is advanced by the frame loop; the scene needs no list of such types.</summary>
public class AnimatedComponentTests
{
    private sealed class Stepper : Component, IAnimated
    {
        public List<string> Steps { get; } = [];

        protected internal override void Update() => Steps.Add($"update {Scene.Clock.FrameCount}");

        public void Advance() => Steps.Add($"advance {Scene.Clock.FrameCount}");
    }

    public enum Made { AddedToAnObject, FromAPrefab }

    [Theory]
    [InlineData(Made.AddedToAnObject, true, true, 2)]
    [InlineData(Made.FromAPrefab, true, true, 2)]
    [InlineData(Made.AddedToAnObject, false, true, 0)]
    [InlineData(Made.AddedToAnObject, true, false, 0)]
    public void It_advances_once_a_frame_while_enabled_on_an_active_object(Made made, bool enabled, bool active, int expectedAdvances)
    {
        var host = new HeadlessHost();
        // The prefab adds the component in its build callback, the other path adds it to an object
        // already in the scene. Neither registers it for animation, so the frame loop has to find
        // it by itself.
        var stepper = made == Made.FromAPrefab
            ? host.Scene.Instantiate(new Prefab("stepper", o => o.AddComponent<Stepper>()), Vector3.Zero).GetComponent<Stepper>()!
            : host.Scene.CreateObject("stepper").AddComponent<Stepper>();
        stepper.Enabled = enabled;
        stepper.Owner.SetActive(active);

        host.Step(2);

        // Only the advance entries are counted, because the list also takes update entries.
        Assert.Equal(expectedAdvances, stepper.Steps.Count(l => l.StartsWith("advance", StringComparison.Ordinal)));
    }

    [Fact]
    public void It_advances_after_the_per_frame_steps_of_the_same_frame()
    {
        var host = new HeadlessHost();
        var stepper = host.Scene.CreateObject("stepper").AddComponent<Stepper>();

        host.Step(2);

        Assert.Equal(["update 1", "advance 1", "update 2", "advance 2"], stepper.Steps);
    }

    [Fact]
    public void One_destroyed_before_a_frame_still_advances_in_it_and_never_after()
    {
        var host = new HeadlessHost();
        var stepper = host.Scene.CreateObject("stepper").AddComponent<Stepper>();
        host.Step();

        host.Scene.Destroy(stepper.Owner); // removed at the end of the next frame
        host.Step(2);

        // Frame 2 still runs both calls after the destroy; the second of the two steps adds
        // nothing, so the list ends at "advance 2".
        Assert.Equal(["update 1", "advance 1", "update 2", "advance 2"], stepper.Steps);
    }
}
