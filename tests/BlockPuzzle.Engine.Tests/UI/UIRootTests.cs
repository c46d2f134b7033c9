/*
 * Checks the mapping between screen pixels, counted from the top left with y down, and world
 * units, counted from the centre with y up, first on the root alone and then through a scene's
 * camera.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class UIRootTests
{
    private readonly UIRoot _root = new(720, 1280);

    [Theory]
    [InlineData(360f, 640f, 0f, 0f)]
    [InlineData(0f, 0f, -360f, 640f)]
    [InlineData(720f, 1280f, 360f, -640f)]
    [InlineData(100f, 200f, -260f, 440f)]
    [InlineData(360f, 1060f, 0f, -420f)]
    public void Screen_and_world_points_convert_both_ways(float screenX, float screenY, float worldX, float worldY)
    {
        // World x is screenX - 360 and world y is 640 - screenY, so (100, 200) becomes (-260,
        // 440).
        Assert.Equal(new Vector2(worldX, worldY), _root.ScreenToWorld(new Vector2(screenX, screenY)));
        Assert.Equal(new Vector2(screenX, screenY), _root.WorldToScreen(new Vector2(worldX, worldY)));
    }

    [Fact]
    public void Another_design_size_moves_the_centre()
    {
        var root = new UIRoot(100, 50);

        Assert.Equal(Vector2.Zero, root.ScreenToWorld(new Vector2(50, 25)));
        Assert.Equal(new Vector2(-50, 25), root.ScreenToWorld(Vector2.Zero));
    }

    [Fact]
    public void The_ui_camera_converts_through_the_scene_root_at_depth_zero()
    {
        var world = new PickingScene();

        Assert.Equal(new Vector3(-260, 440, 0), world.Camera.ScreenToWorldPoint(new Vector2(100, 200)));
        // The depth of -35 has no effect on the screen point.
        Assert.Equal(new Vector2(100, 200), world.Camera.WorldToScreenPoint(new Vector3(-260, 440, -35)));
    }
}
