/*
 * Checks the pool that hands out scene objects by template and takes them back for reuse.
 * CreateGameObject gives a free instance of the template or makes a new one, and DestroyObject
 * frees an instance the pool tracks and destroys one it does not. Each scene has its own pool,
 * found through the root or the scene passed in. Destruction takes effect at the end of a frame,
 * so tests step the host before they ask whether an object still exists.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Effects;

namespace BlockPuzzle.Game.Tests.Effects;

public sealed class ObjectManagerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so host, root and pool start fresh and nothing
    /// carries over between tests.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Transform _root;
    /// <summary>
    /// Both templates build nothing; the pool has to tell them apart by the template itself.
    /// </summary>
    private readonly Prefab _red = new("red", _ => { });
    private readonly Prefab _blue = new("blue", _ => { });

    public ObjectManagerTests() => _root = _host.Scene.CreateObject("root").Transform;

    /// <summary>
    /// The pool's own list of tracked instances, free and in use alike.
    /// </summary>
    private List<GameObjectList> Pool => ObjectManager.Of(_host.Scene).m_ObjectList;

    /// <summary>
    /// Takes an instance under the shared root with no rotation and unit scale. The closing false
    /// asks for a pooled instance; true would make a copy the pool does not track.
    /// </summary>
    private SceneObject Acquire(Prefab template, Vector3? pos = null) =>
        ObjectManager.CreateGameObject(_root, template, pos ?? Vector3.Zero, Vector3.Zero, Vector3.One, false);

    [Fact]
    public void Of_two_free_instances_the_one_made_first_is_handed_out_first()
    {
        var first = Acquire(_red);
        var second = Acquire(_red);
        // Released in the opposite order to their making, so the test can tell first made from
        // first released.
        ObjectManager.DestroyObject(second, false);
        ObjectManager.DestroyObject(first, false);
        Assert.Same(first, Acquire(_red));
        Assert.Same(second, Acquire(_red));
        Assert.Equal(2, Pool.Count);
    }

    [Fact]
    public void A_free_instance_of_another_template_is_never_handed_out()
    {
        var red = Acquire(_red);
        ObjectManager.DestroyObject(red, false);
        var blue = Acquire(_blue);
        Assert.NotSame(red, blue);
        Assert.Equal(2, Pool.Count);
    }

    [Fact]
    public void Released_instances_are_switched_off_and_kept_free()
    {
        var red = Acquire(_red);
        ObjectManager.DestroyObject(red, false);
        // A destroyed object would be gone after this step, so the checks below prove that release
        // only switches it off and marks it free.
        _host.Step();
        Assert.True(red.Exists());
        Assert.False(red.ActiveSelf);
        Assert.False(red.GetComponent<ResourcesActive>()!.IsActive);
    }

    [Fact]
    public void An_instance_destroyed_elsewhere_is_skipped_and_purged_when_a_new_one_is_made()
    {
        var doomed = Acquire(_red);
        var kept = Acquire(_blue);
        ObjectManager.DestroyObject(kept, false);
        // Destroyed through the scene, so the pool is not told and still has an entry for it.
        _host.Scene.Destroy(doomed);
        _host.Step();
        var fresh = Acquire(_red);
        Assert.NotSame(doomed, fresh);
        Assert.DoesNotContain(Pool, e => e.Object == doomed);
        Assert.Contains(Pool, e => e.Object == kept); // another template's entries stay
        // The entry for kept and the one for fresh; the dead entry was dropped while fresh was
        // made.
        Assert.Equal(2, Pool.Count);
    }

    [Fact]
    public void Releasing_an_object_the_pool_never_made_destroys_it_at_the_end_of_the_frame()
    {
        var stranger = _host.Scene.CreateObject("stranger");
        ObjectManager.DestroyObject(stranger, false);
        Assert.True(stranger.Exists());
        _host.Step();
        Assert.False(stranger.Exists());
    }

    /// <summary>
    /// The two ways to have no object: a null reference, and a reference to one already destroyed.
    /// </summary>
    public enum NoObject { Null, AlreadyGone }

    [Theory]
    [InlineData(NoObject.Null)]
    [InlineData(NoObject.AlreadyGone)]
    public void Releasing_none_leaves_the_pool_and_the_scene_as_they_were(NoObject none)
    {
        // One instance in use and one free, so a wrong release of the first or a change to the
        // second would both be seen.
        var inUse = Acquire(_red);
        var free = Acquire(_blue);
        ObjectManager.DestroyObject(free, false);
        SceneObject? gone = null;
        if (none == NoObject.AlreadyGone)
        {
            gone = _host.Scene.CreateObject("gone");
            _host.Scene.Destroy(gone);
        }
        // Lets the destruction finish before the roots are counted, so the count does not change
        // by itself later.
        _host.Step();
        var roots = _host.Scene.Roots.Count;

        ObjectManager.DestroyObject(gone, true);
        _host.Step();

        Assert.True(inUse.ActiveSelf && inUse.GetComponent<ResourcesActive>()!.IsActive, "the instance in use was released");
        Assert.False(free.GetComponent<ResourcesActive>()!.IsActive);
        Assert.Equal([inUse, free], Pool.Select(e => e.Object));
        Assert.Equal(roots, _host.Scene.Roots.Count);
    }

    [Fact]
    public void Without_a_root_a_new_instance_stands_at_the_world_position_at_the_top_of_the_given_scene()
    {
        // With no parent to lead to a pool, the scene passed last supplies it.
        var made = ObjectManager.CreateGameObject(null, _red, new Vector3(5, 6, 0), Vector3.Zero, Vector3.One, false, _host.Scene);

        Assert.Null(made.Transform.Parent);
        Assert.Contains(made, _host.Scene.Roots);
        Assert.Equal(new Vector3(5, 6, 0), made.Transform.Position);
        Assert.Single(Pool);
    }

    [Fact]
    public void Without_a_root_a_reused_instance_of_the_scenes_pool_keeps_its_parent_and_takes_the_position_relative_to_it()
    {
        var piece = Acquire(_red);
        // The root is moved so that local and world positions differ: (5, 6) under a root at x =
        // 100 is (105, 6) in the world.
        _root.LocalPosition = new Vector3(100, 0, 0);
        ObjectManager.DestroyObject(piece, false);

        var again = ObjectManager.CreateGameObject(null, _red, new Vector3(5, 6, 0), Vector3.Zero, Vector3.One, false, _host.Scene);

        Assert.Same(piece, again);
        Assert.Same(_root, again.Transform.Parent);
        Assert.Equal(new Vector3(105, 6, 0), again.Transform.Position);
    }

    [Fact]
    public void Without_a_root_or_a_scene_there_is_no_pool_to_take_from() =>
        Assert.Throws<InvalidOperationException>(() =>
            ObjectManager.CreateGameObject(null, _red, Vector3.Zero, Vector3.Zero, Vector3.One, false));

    [Fact]
    public void Releasing_with_children_frees_or_destroys_each_direct_child_then_the_object()
    {
        // The parent is not from the pool and is destroyed, yet its pooled child must go back as
        // free while the plain child is destroyed with it.
        var parent = _host.Scene.CreateObject("parent");
        var pooled = Acquire(_red);
        pooled.Transform.SetParent(parent.Transform);
        var plain = _host.Scene.CreateObject("plain", parent.Transform);
        ObjectManager.DestroyObject(parent, true);
        _host.Step();
        Assert.False(pooled.GetComponent<ResourcesActive>()!.IsActive);
        Assert.False(plain.Exists());
        Assert.False(parent.Exists());
    }

    [Fact]
    public void A_reused_instance_ends_with_exactly_the_requested_parent_position_scale_and_angles()
    {
        var piece = Acquire(_red);
        var elsewhere = _host.Scene.CreateObject("elsewhere");
        elsewhere.Transform.LocalPosition = new Vector3(50, 60, 0);
        // Parent and scale are spoiled before release, so values left over from the last use would
        // show in the checks.
        piece.Transform.SetParent(elsewhere.Transform);
        piece.Transform.LocalScale = new Vector3(3, 3, 3);
        ObjectManager.DestroyObject(piece, false);

        // Angles come before scale in the arguments; the uneven values here would reveal a swap.
        var again = ObjectManager.CreateGameObject(_root, _red, new Vector3(7, 8, 0), new Vector3(0, 0, 90), new Vector3(0.6f, 0.6f, 0.6f), false);
        Assert.Same(piece, again);
        Assert.Same(_root, again.Transform.Parent);
        Assert.Equal(new Vector3(7, 8, 0), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), again.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), again.Transform.LocalEulerAngles);
        Assert.True(again.ActiveSelf);
    }

    [Fact]
    public void A_copy_made_to_be_kept_is_not_tracked_and_is_destroyed_on_release()
    {
        var kept = ObjectManager.CreateGameObject(_root, _red, Vector3.Zero, Vector3.Zero, Vector3.One, true);
        // Not being tracked is why the release below destroys the copy instead of keeping it for
        // reuse.
        Assert.Empty(Pool);
        ObjectManager.DestroyObject(kept, false);
        _host.Step();
        Assert.False(kept.Exists());
    }
}
