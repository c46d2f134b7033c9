using System.Globalization;

namespace BlockPuzzle.Raylib;

/// <summary>A window's client size in pixels, written "WIDTHxHEIGHT" in settings.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public static readonly WindowSize Default = new(540, 960);

    /// <summary>
    /// The smallest window the game opens or can be made: the design area at 0.5625 of its size, where
    /// the smallest text (22 design pixels) is still 12 pixels high; it fits a screen 768 pixels high.
    /// </summary>
    public static readonly WindowSize Smallest = new(405, 720);

    public static bool TryParse(string? text, out WindowSize size)
    {
        size = Default;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            return false;
        size = new WindowSize(w, h);
        return true;
    }

    /// <summary>This size, at least as wide and as tall as <paramref name="least"/>.</summary>
    public WindowSize AtLeast(WindowSize least) => new(Math.Max(Width, least.Width), Math.Max(Height, least.Height));

    /// <summary>This size, no wider or taller than <paramref name="width"/> x <paramref name="height"/> (and never below the smallest window).</summary>
    public WindowSize CappedTo(int width, int height) =>
        new(Math.Max(MinSide, Math.Min(Width, width)), Math.Max(MinSide, Math.Min(Height, height)));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
