/*
 * Checks how local and world placement relate when objects are parented, moved or created under a
 * parent. The parents are offset and partly scaled, so a mix-up of the two spaces gives a
 * different number. World position is the parent's position plus the local one times the parent's
 * scale; the tests follow this in both directions and also check the scene's root list.
 */
using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

public class TransformTests
{
    private readonly Scene _scene = new HeadlessHost().Scene;

    [Fact]
    public void Reparenting_keeps_the_world_position_and_scale_and_the_root_list_in_step()
    {
        var parent = _scene.CreateObject("slot");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var piece = _scene.CreateObject("piece");
        piece.Transform.LocalPosition = new Vector3(10, 10, 0);

        piece.Transform.SetParent(parent.Transform);

        AssertNear(new Vector3(10, 10, 0), piece.Transform.Position);
        // Local values are recomputed to hold the piece still: (10 - 100) / 2 = -45, (10 - 50) / 2
        // = -20, and scale 1 / 2 = 0.5.
        AssertNear(new Vector3(-45, -20, 0), piece.Transform.LocalPosition);
        AssertNear(new Vector3(0.5f, 0.5f, 1), piece.Transform.LocalScale);
        Assert.DoesNotContain(piece, _scene.Roots);

        // Without a parent, local and world are the same, and the piece returns to the root list.
        piece.Transform.SetParent(null);

        AssertNear(new Vector3(10, 10, 0), piece.Transform.LocalPosition);
        AssertNear(Vector3.One, piece.Transform.LocalScale);
        Assert.Contains(piece, _scene.Roots);
    }

    [Fact]
    public void An_object_created_under_a_parent_takes_its_placement_as_local()
    {
        var parent = _scene.CreateObject("board");
        parent.Transform.LocalPosition = new Vector3(0, 30, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        var cell = _scene.CreateObject("1_1", parent.Transform);
        cell.Transform.LocalPosition = new Vector3(64, -64, 0);

        // The local offset is scaled, then added: 64 x 2 = 128 and 30 - 64 x 2 = -98. Unlike
        // reparenting, creation under a parent compensates for nothing.
        AssertNear(new Vector3(128, -98, 0), cell.Transform.Position);
        AssertNear(new Vector3(2, 2, 1), cell.Transform.LossyScale);
        Assert.Same(cell, _scene.Find("1_1"));
        Assert.DoesNotContain(cell, _scene.Roots);
    }

    [Fact]
    public void Setting_a_world_position_under_a_moved_parent_lands_there()
    {
        var parent = _scene.CreateObject("hand");
        parent.Transform.LocalPosition = new Vector3(-200, -450, 0);
        var piece = _scene.CreateObject("piece", parent.Transform);

        piece.Transform.Position = new Vector3(5, 5, 0);

        // The setter subtracts the parent's position: 5 + 200 = 205 and 5 + 450 = 455.
        AssertNear(new Vector3(205, 455, 0), piece.Transform.LocalPosition);
        AssertNear(new Vector3(5, 5, 0), piece.Transform.Position);
    }

    /// <summary>
    /// Float arithmetic may leave tiny errors, so vectors match when they are less than 0.0001
    /// apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
