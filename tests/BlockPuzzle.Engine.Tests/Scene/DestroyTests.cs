/*
 * Checks how a scene removes objects: Destroy marks them, and the removal itself comes at the end
 * of the frame, after drawing and end-of-frame sequences. Most tests destroy something, step the
 * headless host so that the removal happens, then look at existence, callback counts and the
 * scene's lists. Probes count the lifecycle calls and let a test run code inside them.
 */
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class DestroyTests
{
    private readonly HeadlessHost _host = new();

    private Scene Scene => _host.Scene;

    [Fact]
    public void Destroy_takes_the_object_and_its_children_at_the_end_of_the_frame()
    {
        var parent = Scene.CreateObject("parent");
        var child = Scene.CreateObject("child", parent.Transform);
        var grandchild = Scene.CreateObject("grandchild", child.Transform);
        var probes = new[] { parent, child, grandchild }.Select(o => o.AddComponent<Probe>()).ToArray();
        var existedAfterDraw = false;
        var killer = Scene.AddProbe("killer", p => p.UpdateAction = self =>
        {
            // The action runs on every update; the guard keeps the destroy and the sequence to the
            // first frame.
            if (self.UpdateCount > 1)
                return;
            Scene.Destroy(parent);
            // The sequence resumes after drawing but before removal, so it can still see the
            // parent as existing.
            self.StartSequence(Sequences.Then(WaitForEndOfFrame.Instance, () => existedAfterDraw = parent.Exists()));
        });

        // The first frame removes the objects; the second would raise the probes' update counts if
        // they were still running.
        _host.Step(2);

        Assert.True(existedAfterDraw);
        Assert.All(new[] { parent, child, grandchild }, o => Assert.False(o.Exists()));
        Assert.All(probes, p => Assert.Equal((1, 1, 1), (p.StartCount, p.UpdateCount, p.DestroyCount)));
        Assert.All(probes, p => Assert.False(p.Exists()));
        Assert.DoesNotContain(parent, Scene.Roots);
        Assert.Null(Scene.Find("grandchild"));
        Assert.True(killer.Exists());
    }

    [Fact]
    public void A_destroyed_child_leaves_its_parent_and_the_parent_stays()
    {
        var parent = Scene.CreateObject("parent");
        var child = Scene.CreateObject("child", parent.Transform);
        var sibling = Scene.CreateObject("sibling", parent.Transform);

        Scene.Destroy(child);
        _host.Step();

        Assert.True(parent.Exists());
        // The child list must lose the destroyed entry and keep the rest.
        Assert.Equal([sibling.Transform], parent.Transform.Children);
        Assert.Same(sibling, Scene.Find("sibling"));
    }

    [Fact]
    public void Destroying_twice_or_destroying_nothing_runs_on_destroy_once()
    {
        var probe = Scene.AddProbe();

        Scene.Destroy(probe.Owner);
        Scene.Destroy(probe.Owner);
        // Null is accepted and does nothing.
        Scene.Destroy(null);
        _host.Step();
        // By now the object is gone, unlike the repeated call above, which came while it was still
        // waiting for removal.
        Scene.Destroy(probe.Owner);
        _host.Step();

        Assert.Equal(1, probe.DestroyCount);
    }

    [Fact]
    public void An_object_destroyed_from_on_destroy_goes_in_the_same_frame()
    {
        var second = Scene.AddProbe("second");
        // The second object is queued while the first is being removed, so the removal pass must
        // also take entries added during it.
        var first = Scene.AddProbe("first", p => p.DestroyAction = _ => Scene.Destroy(second.Owner));

        Scene.Destroy(first.Owner);
        _host.Step();

        Assert.False(second.Owner.Exists());
        Assert.Equal(1, second.DestroyCount);
    }

    [Fact]
    public void Nothing_of_a_destroyed_object_runs_afterwards()
    {
        var ran = new List<string>();
        var probe = Scene.AddProbe();
        probe.Invoke(() => ran.Add("delayed"), 0.1f);
        probe.StartSequence(Sequences.Then(new WaitForSeconds(0.1f), () => ran.Add("sequence")));

        Scene.Destroy(probe.Owner);
        // Removal comes in the first of these ten frames, leaving the others to reveal a call or
        // sequence that survived.
        _host.Step(10);

        Assert.Empty(ran);
        // Zero counts show that the pending work was dropped, not merely skipped when due.
        Assert.Equal(0, Scene.Sequences.RunningCount);
        Assert.Equal(0, Scene.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Null_and_destroyed_references_both_compare_as_gone()
    {
        SceneObject? none = null;
        Component? noComponent = null;
        var probe = Scene.AddProbe();

        // Exists can be called on a null reference, so callers need no null check of their own.
        Assert.False(none.Exists());
        Assert.False(noComponent.Exists());
        Assert.True(probe.Exists());

        Scene.Destroy(probe.Owner);
        _host.Step();

        Assert.False(probe.Owner.Exists());
        Assert.False(probe.Exists());
        // A held reference stays usable after removal: the owner can still be reached and printed.
        Assert.EndsWith("(destroyed)", probe.Owner.ToString(), StringComparison.Ordinal);
    }
}
