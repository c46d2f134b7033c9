using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Services;

/// <summary>Reads the screen's lower-left corner as it would be drawn now, for a saved game's cover.</summary>
internal static class ScreenCorner
{
    public static Picture Read(Scene scene, int size)
    {
        var ui = scene.UIRoot;
        using var target = scene.Platform.Renderer.CreateRenderTarget(ui.DesignWidth, ui.DesignHeight);
        Render(scene.BackgroundCamera, target);
        Render(scene.UICamera, target);
        var picture = new Picture(size, size);
        target.ReadPixels(new RectF(0, 0, size, size), picture); // origin at the lower left
        picture.Apply();
        return picture;
    }

    private static void Render(Camera? camera, RenderTarget target)
    {
        if (camera == null)
            return;
        var old = camera.TargetTexture;
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = old;
    }
}
