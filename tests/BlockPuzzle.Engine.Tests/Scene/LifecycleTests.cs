/*
 * Checks when Awake, Start and Update run on components. Awake runs as soon as a component is
 * added, or once the outermost prefab build is complete; Start and Update wait for the next frame.
 * Probes count the calls and run test code inside them, while the headless host steps the frames.
 * The prefab tests set values after adding a component, so an Awake that came too early would see
 * different ones.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    [Fact]
    public void Awake_runs_when_added_after_the_configure_action_and_start_waits_for_the_next_frame()
    {
        // Starts at a value no probe has, so 3 can come only from Awake running after the
        // configure action.
        var seen = -1;
        var probe = Scene.AddProbe(configure: p =>
        {
            p.Value = 3;
            p.AwakeAction = self => seen = self.Value;
        });

        Assert.Equal((1, 3, 0), (probe.AwakeCount, seen, probe.StartCount));

        _host.Step();
        Assert.Equal((1, 1, 1), (probe.AwakeCount, probe.StartCount, probe.UpdateCount));
        _host.Step(2);
        // Two more frames add two updates, while Awake and Start stay at one.
        Assert.Equal((1, 1, 3), (probe.AwakeCount, probe.StartCount, probe.UpdateCount));
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        Probe? added = null;
        Scene.AddProbe(configure: p => p.UpdateAction = self =>
        {
            // The guard adds a single probe, on the first update.
            if (self.UpdateCount == 1)
                added = self.Owner.AddComponent<Probe>();
        });

        _host.Step();
        Assert.NotNull(added);
        // Awake ran at once, inside the update; the frame already under way neither starts nor
        // updates the newcomer.
        Assert.Equal((1, 0, 0), (added.AwakeCount, added.StartCount, added.UpdateCount));

        _host.Step();
        Assert.Equal((1, 1), (added.StartCount, added.UpdateCount));
    }

    [Fact]
    public void A_component_added_during_start_starts_in_the_next_frame()
    {
        Probe? added = null;
        // The start pass must leave out components added while it runs, or the late probe would
        // start in this same frame.
        Scene.AddProbe(configure: p => p.StartAction = self => added = Scene.AddProbe("late"));

        _host.Step();
        Assert.NotNull(added);
        Assert.Equal((0, 0), (added.StartCount, added.UpdateCount));

        _host.Step();
        Assert.Equal((1, 1), (added.StartCount, added.UpdateCount));
    }

    /// <summary>
    /// One switch off at any level is enough to stop updates; with all three on, two frames give
    /// two updates.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 2)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void Update_runs_only_while_the_component_is_enabled_and_every_object_up_the_chain_is_on(
        bool componentEnabled, bool objectActive, bool parentActive, int expectedUpdates)
    {
        var parent = Scene.CreateObject("parent");
        var child = Scene.CreateObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        probe.Enabled = componentEnabled;
        child.SetActive(objectActive);
        parent.SetActive(parentActive);

        _host.Step(2);

        Assert.Equal(expectedUpdates, probe.UpdateCount);
    }

    [Fact]
    public void Awake_of_a_prefab_copy_runs_once_the_whole_copy_is_built()
    {
        var seen = new List<(int Value, int Children, int ChildValue)>();
        var prefab = new Prefab("piece", root =>
        {
            // Awake reads the child here, although the child is created further down; run at once,
            // it would find none.
            var probe = root.AddComponent<Probe>(p => p.AwakeAction = self =>
                seen.Add((self.Value, self.Transform.ChildCount, self.Transform.GetChild(0).Owner.GetComponent<Probe>()!.Value)));
            probe.Value = 7;
            var child = Scene.CreateObject("cell", root.Transform);
            child.AddComponent<Probe>().Value = 11;
        });

        var first = Scene.Instantiate(prefab, new Vector3(10, 20, 0));
        Scene.Instantiate(prefab, Vector3.Zero);

        // Each copy is built and awakened separately, so the same values appear twice.
        Assert.Equal([(7, 1, 11), (7, 1, 11)], seen);
        Assert.Equal(new Vector3(10, 20, 0), first.Transform.Position);
        Assert.Equal("piece", first.Name);
    }

    [Fact]
    public void Awake_of_a_copy_made_inside_another_build_waits_for_the_outer_build()
    {
        var seenByInner = -1;
        var inner = new Prefab("inner", root =>
            root.AddComponent<Probe>(p => p.AwakeAction = self => seenByInner = self.Value));
        var outer = new Prefab("outer", root =>
        {
            var copy = Scene.Instantiate(inner, Vector3.Zero);
            copy.Transform.SetParent(root.Transform);
            // Set after the inner Instantiate has returned. Awake sees 5 only because it waits for
            // the outer build to finish.
            copy.GetComponent<Probe>()!.Value = 5;
        });

        Scene.Instantiate(outer, Vector3.Zero);

        Assert.Equal(5, seenByInner);
    }
}
