using System.Globalization;

namespace BlockPuzzle.Raylib;

/// <summary>A window's client size in pixels, written "WIDTHxHEIGHT" in settings.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    public static readonly WindowSize Default = new(540, 960);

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

    /// <summary>This size, no wider or taller than <paramref name="width"/> x <paramref name="height"/> (and never below the smallest window).</summary>
    public WindowSize CappedTo(int width, int height) =>
        new(Math.Max(MinSide, Math.Min(Width, width)), Math.Max(MinSide, Math.Min(Height, height)));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
