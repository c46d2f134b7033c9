/*
 * Checks what a camera's Render leaves in its target texture, by reading single pixels of a
 * software target. Each test builds a camera through MakeCamera and calls Render directly, without
 * stepping the host.
 */
namespace BlockPuzzle.Engine.Tests;

public class CameraTests
{
    private static readonly Color Blue = new(0, 0, 200);
    private readonly DrawingScene _drawing = new();

    [Theory]
    [InlineData(true, false, "blue")]
    [InlineData(true, true, "red")]
    [InlineData(false, true, "red")]
    [InlineData(false, false, "empty")]
    public void Render_clears_and_draws_into_its_target_as_set(bool clears, bool drawsWidgets, string expectedAtTheSprite)
    {
        _drawing.Sprite("cell", "red", new RectF(0, 0, 10, 10));
        using var target = new SoftwareRenderTarget(720, 1280);
        var camera = MakeCamera(target, clears, drawsWidgets);

        camera.Render();

        var expected = expectedAtTheSprite switch
        {
            "blue" => Blue,
            "red" => DrawingScene.Red,
            _ => Color.Transparent,
        };
        // Pixel (5, 5) lies inside the 10 by 10 sprite and (50, 50) outside it, so the second
        // shows the clearing alone. Untouched pixels stay transparent.
        Assert.Equal(expected, target.Picture.GetPixel(5, 5));
        Assert.Equal(clears ? Blue : Color.Transparent, target.Picture.GetPixel(50, 50));
    }

    [Fact]
    public void A_disposed_target_is_left_alone()
    {
        // Created by the renderer so that its live count includes the target.
        var target = _drawing.Host.Renderer.CreateRenderTarget(8, 8);
        var camera = MakeCamera(target, clears: true, drawsWidgets: true);
        Assert.Equal(1, _drawing.Host.Renderer.LiveRenderTargets);

        target.Dispose();
        // A second Dispose must not lower the count again.
        target.Dispose();
        camera.Render();

        Assert.Equal(0, _drawing.Host.Renderer.LiveRenderTargets);
        // The camera would clear to blue, so a transparent pixel proves that Render skipped the
        // target.
        Assert.Equal(Color.Transparent, ((SoftwareRenderTarget)target).Picture.GetPixel(0, 0));
    }

    private Camera MakeCamera(RenderTarget target, bool clears, bool drawsWidgets) =>
        _drawing.Scene.CreateObject("camera").AddComponent<Camera>(c =>
        {
            c.TargetTexture = target;
            c.ClearsBackground = clears;
            c.DrawsWidgets = drawsWidgets;
            c.ClearColor = Blue;
        });
}
