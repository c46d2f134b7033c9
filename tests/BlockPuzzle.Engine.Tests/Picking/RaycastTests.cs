/*
 * Checks which box collider a ray from the UI camera hits. Each test places named boxes in a fresh
 * PickingScene, casts through a world point with HitAt, and compares the name that comes back, or
 * null for no hit. Together the cases fix the order of the rules: distance decides first, then
 * depth, then place in the hierarchy. Depth and hierarchy matter only when the distances tie.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class RaycastTests
{
    private readonly PickingScene _world = new();

    [Theory]
    [InlineData(0f, -10f, 5, 1, "b")]
    [InlineData(-10f, 0f, 1, 5, "a")]
    [InlineData(0f, 0f, 1, 5, "b")]
    public void The_nearest_collider_is_hit_whatever_is_drawn_on_top(float zA, float zB, int depthA, int depthB, string expected)
    {
        // In the first case b is ten units nearer and wins with depth 1 against 5; in the last the
        // distances tie, so b's depth of 5 decides.
        _world.Box("a", new Vector3(0, 0, zA), depth: depthA);
        _world.Box("b", new Vector3(0, 0, zB), depth: depthB);

        Assert.Equal(expected, _world.HitAt(0, 0));
    }

    [Fact]
    public void A_hit_reports_its_distance_from_the_camera()
    {
        _world.Box("a", new Vector3(0, 0, -20));

        Assert.True(_world.Camera.Raycast(_world.ScreenOf(0, 0), 1000f, out var hit));
        // The box at z = -20 is 480 away, which puts the camera at z = -500.
        Assert.Equal(480f, hit.Distance);
        Assert.Equal("a", hit.Collider.Owner.Name);
    }

    // At the same distance the box drawn on top wins: higher depth, then later in the hierarchy.
    [Theory]
    [InlineData(1, 2, false, "b")]
    [InlineData(2, 1, false, "a")]
    [InlineData(3, 3, false, "b")]
    [InlineData(3, 3, true, "b")]
    [InlineData(4, 3, true, "a")]
    [InlineData(-1, -2, false, "a")]
    [InlineData(-2, -1, false, "b")]
    public void Among_equally_near_colliders_the_one_drawn_on_top_is_hit(int depthA, int depthB, bool bIsChildOfA, string expected)
    {
        var a = _world.Box("a", Vector3.Zero, depth: depthA);
        _world.Box("b", Vector3.Zero, depth: depthB, parent: bIsChildOfA ? a.Transform : null);

        Assert.Equal(expected, _world.HitAt(0, 0));
    }

    [Fact]
    public void A_later_sibling_moved_to_the_front_is_hit_over_an_earlier_one()
    {
        var first = _world.Box("first", Vector3.Zero);
        _world.Box("second", Vector3.Zero);

        // Both boxes share distance and depth, so sibling order alone decides; without this move
        // "second", created later, would be hit.
        first.Transform.SetAsLastSibling();

        Assert.Equal("first", _world.HitAt(0, 0));
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("collider disabled")]
    [InlineData("behind the camera")]
    [InlineData("out of reach")]
    public void Switched_off_disabled_and_unreachable_colliders_let_the_ray_through(string whatIsOff)
    {
        // The backdrop lies behind top and is what the ray must reach once top no longer counts.
        // In an untouched scene top would win, being ten units nearer.
        _world.Box("backdrop", new Vector3(0, 0, 10), size: 500);
        var holder = _world.Scene.CreateObject("holder");
        var top = _world.Box("top", Vector3.Zero, depth: 9, parent: holder.Transform);
        switch (whatIsOff)
        {
            case "object off":
                top.SetActive(false);
                break;
            case "parent off":
                holder.SetActive(false);
                break;
            case "collider disabled":
                top.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "behind the camera":
                top.Transform.LocalPosition = new Vector3(0, 0, UICamera.CameraZ - 1);
                break;
            default:
                // At z = 600 top is 1100 from the camera, past the reach of 1000. The backdrop
                // moves to z = 0, 500 away, and stays within reach.
                top.Transform.LocalPosition = new Vector3(0, 0, 600);
                _world.Scene.Find("backdrop")!.Transform.LocalPosition = Vector3.Zero;
                break;
        }

        Assert.Equal("backdrop", _world.HitAt(0, 0, maxDistance: 1000f));
    }

    // Parent at (100, 0) scaled 2; child box of 50 at local (10, 0): world centre (120, 0), 100 wide.
    [Theory]
    [InlineData(120f, 0f, true)]
    [InlineData(71f, 0f, true)]
    [InlineData(169f, 49f, true)]
    [InlineData(69f, 0f, false)]
    [InlineData(171f, 0f, false)]
    [InlineData(120f, 51f, false)]
    [InlineData(110f, 0f, true)]
    public void A_parent_scale_and_position_carry_into_the_collider(float worldX, float worldY, bool hits)
    {
        var parent = _world.Scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        // The box spans x from 70 to 170 and y from -50 to 50, so the cases probe one unit either
        // side of its edges. An unscaled offset would centre it at 110 and lose the hit at x =
        // 169.
        _world.Box("child", new Vector3(10, 0, 0), size: 50, parent: parent.Transform);

        Assert.Equal(hits ? "child" : null, _world.HitAt(worldX, worldY));
    }

    [Fact]
    public void A_collider_centre_offset_moves_its_box()
    {
        var box = _world.Box("box", Vector3.Zero, size: 20);
        // The object stays at the origin while its box now spans x from 90 to 110, so the origin
        // misses and (105, 5) hits.
        box.GetComponent<BoxCollider>()!.Center = new Vector2(100, 0);

        Assert.Null(_world.HitAt(0, 0));
        Assert.Equal("box", _world.HitAt(105, 5));
    }
}
