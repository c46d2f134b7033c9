using System.Numerics;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Where the design area lands in the window: scaled to fit with its aspect kept, centred, bars
/// on the other two sides. Maps window pixels back to design pixels (origin top-left, y down).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Scale, int DesignWidth, int DesignHeight)
{
    // A minimised window reports a zero size; keep the mapping finite.
    private const float MinScale = 1e-3f;

    public float Width => DesignWidth * Scale;
    public float Height => DesignHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        var scale = MathF.Max(MinScale, MathF.Min(windowWidth / (float)designWidth, windowHeight / (float)designHeight));
        // Whole-pixel offsets keep the picture from being resampled across half pixels.
        var x = MathF.Floor((windowWidth - designWidth * scale) / 2);
        var y = MathF.Floor((windowHeight - designHeight * scale) / 2);
        return new Letterbox(x, y, scale, designWidth, designHeight);
    }

    public Vector2 ToDesign(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
