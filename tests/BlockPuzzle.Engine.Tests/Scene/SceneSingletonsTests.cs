/*
 * Checks that a scene keeps one instance per type, apart from other scenes. Clear takes the
 * instance to remove and acts only if it is the one held, so an older object being torn down
 * cannot drop its replacement.
 */
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class SceneSingletonsTests
{
    [Fact]
    public void Each_scene_holds_its_own_instance_and_only_the_instance_it_holds_is_cleared()
    {
        // Each host has its own scene, so the same type can be registered in both without
        // clashing.
        var first = new HeadlessHost().Scene.Singletons;
        var second = new HeadlessHost().Scene.Singletons;
        var a = new Marker();
        var b = new Marker();
        first.Set(a);
        second.Set(b);

        Assert.Same(a, first.Get<Marker>());
        Assert.Same(b, second.Get<Marker>());
        first.Clear(b); // not the one it holds: nothing changes
        Assert.Same(a, first.Get<Marker>());
        first.Set(b); // a newer one replaces it, and the older one's teardown leaves it
        first.Clear(a);
        Assert.Same(b, first.Get<Marker>());
        first.Clear(b);
        Assert.Null(first.Get<Marker>());
    }

    [Fact]
    public void GetOrAdd_makes_the_instance_once()
    {
        var singletons = new HeadlessHost().Scene.Singletons;
        var made = 0;

        var one = singletons.GetOrAdd(() => new Marker { Number = ++made });
        var again = singletons.GetOrAdd(() => new Marker { Number = ++made });

        Assert.Same(one, again);
        // The factory raises the counter, so 1 shows that the second call never ran it.
        Assert.Equal(1, made);
    }

    private sealed class Marker
    {
        public int Number { get; init; }
    }
}
