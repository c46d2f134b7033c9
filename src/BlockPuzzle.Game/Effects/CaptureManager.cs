using System.Collections;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// Makes the board picture at the end of a game: the view is drawn once more into an off-screen
/// target at the design size, and the board's area is copied into a picture for a texture widget.
/// The target is made at the first capture and kept for the next ones (a 3.7 MB texture made and
/// freed every game leaves the driver's memory behind), and given back with the manager.
/// </summary>
public sealed class CaptureManager : Component
{

    internal Camera _3DgameCamera = null!;
    internal Camera _uiCamera = null!;
    internal UIRoot _uiroot = null!;
    internal TextureWidget texture = null!;

    /// <summary>True from <see cref="CaptureScreen"/> until the picture is on the widget.</summary>
    public bool nowCapturing;

    internal RectF rtBlock;

    /// <summary>The CaptureManager of the game on <paramref name="scene"/>: the one made for that scene.</summary>
    public static CaptureManager Instance(Scene scene) => SceneSingletons.Of<CaptureManager>(scene, "No capture manager in the scene.");

    protected override void Awake() => Scene.Singletons.Set(this);

    private RenderTarget? _target;

    protected override void OnDestroy()
    {
        Scene.Singletons.Clear(this);
        _target?.Dispose();
        _target = null;
    }

    public void CaptureScreen(RectF rt)
    {
        rtBlock = rt;
        nowCapturing = true;
        StartSequence(RenderToTexture(_uiroot.DesignWidth, _uiroot.DesignHeight, texture));
    }

    /// <summary>The rectangle read from a design-size target (origin bottom-left): centred, 30 px above the middle, 32 px inside <paramref name="block"/>.</summary>
    public static RectF ReadRectangle(int designWidth, int designHeight, RectF block) => new(
        designWidth / 2 - (block.Width * 0.5f - 32),
        designHeight / 2 - (block.Height * 0.5f - 32) + 30,
        block.Width - 64,
        block.Height - 64);

    private IEnumerator RenderToTexture(int renderSizeX, int renderSizeY, TextureWidget uitextureForSave)
    {
        yield return WaitForEndOfFrame.Instance;
        if (_target is not { IsDisposed: false } kept || kept.Width != renderSizeX || kept.Height != renderSizeY)
        {
            _target?.Dispose();
            _target = Scene.Platform.Renderer.CreateRenderTarget(renderSizeX, renderSizeY);
        }
        var target = _target;
        // The last game's picture is drawn over: a new one every game would only wait for the collector.
        var (width, height) = ((int)uitextureForSave.Width, (int)uitextureForSave.Height);
        var picture = uitextureForSave.Picture is { } last && last.Width == width && last.Height == height ? last : new Picture(width, height);
        if (picture == uitextureForSave.Picture)
            picture.Fill(default);
        _3DgameCamera.TargetTexture = target;
        _uiCamera.TargetTexture = target;
        _3DgameCamera.Render();
        _uiCamera.Render();
        target.ReadPixels(ReadRectangle(renderSizeX, renderSizeY, rtBlock), picture);
        picture.Apply();
        uitextureForSave.Picture = picture;
        _3DgameCamera.TargetTexture = null;
        _uiCamera.TargetTexture = null;
        nowCapturing = false;
        // The game has just ended and its end panel is up: a pause in which nobody sees the collector
        // take back what the game left (otherwise it waits, the process growing, until it must).
        GC.Collect();
        yield return null;
    }
}
