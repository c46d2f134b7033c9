/*
 * Checks the rectangle a board capture reads and the life of the render target it draws into. A
 * capture is only requested by the call; the next frame draws it and swaps the picture on the
 * widget.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

public class CaptureTests
{
    /// <summary>
    /// Only the position varies. The result stays at x = 360 - 320 = 40 and y = 640 - 290 = 350,
    /// with sides of 704 - 2 * 32 = 640.
    /// </summary>
    [Theory]
    [InlineData(-352f, -352f)]
    [InlineData(0f, 0f)]
    [InlineData(500f, -1200f)]
    public void The_read_rectangle_is_the_board_area_whatever_the_rectangle_position(float x, float y)
    {
        // Bottom-left origin: centred across, 30 above the middle, 32 inside the 704 x 704 area on every side.
        Assert.Equal(new RectF(720 / 2 - 320, 1280 / 2 - 290, 640, 640), CaptureManager.ReadRectangle(720, 1280, new RectF(x, y, 704, 704)));
    }

    [Fact]
    public void A_capture_is_under_way_until_the_picture_is_on_the_widget_and_keeps_one_render_target_until_the_manager_goes()
    {
        using var h = new GameHarness();
        var capture = CaptureManager.Instance(h.Scene);
        var before = capture.texture.Picture;

        capture.CaptureScreen(h.Game._mapRect);

        Assert.True(capture.nowCapturing);
        Assert.Same(before, capture.texture.Picture);
        h.Step();
        Assert.False(capture.nowCapturing);
        Assert.NotSame(before, capture.texture.Picture);
        Assert.Equal((640, 640), (capture.texture.Picture!.Width, capture.texture.Picture.Height));
        Assert.Equal(1, h.Host.Renderer.LiveRenderTargets);
        // Both cameras must be detached from the target again, or later frames would be drawn into
        // it instead of on the screen.
        Assert.Null(capture._3DgameCamera.TargetTexture);
        Assert.Null(capture._uiCamera.TargetTexture);

        // The next capture draws into the same target.
        capture.CaptureScreen(h.Game._mapRect);
        h.Step();
        Assert.False(capture.nowCapturing);
        Assert.Equal(1, h.Host.Renderer.LiveRenderTargets);

        // The target is given up with the manager's owner, and the count is read after one more
        // frame.
        h.Scene.Destroy(capture.Owner);
        h.Step();
        Assert.Equal(0, h.Host.Renderer.LiveRenderTargets);
    }
}
