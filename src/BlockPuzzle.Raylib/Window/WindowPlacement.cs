namespace BlockPuzzle.Raylib;

/// <summary>
/// Where the window was and how large, in screen pixels, to open it there again; the size is the
/// windowed one even while it is fullscreen, so leaving fullscreen later gives it back.
/// </summary>
public readonly record struct WindowPlacement(WindowSize Size, int X, int Y, bool Fullscreen)
{
    /// <summary>
    /// Whether the window can be used where it is: its top edge, where the title bar sits, lies on
    /// the screens across at least half the window's width, and more than half of the window's area
    /// lies on them. Worked out in 64 bits, so a position near the limits of an int does not wrap.
    /// </summary>
    public bool IsOnAnyScreen(IEnumerable<(int X, int Y, int Width, int Height)> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        long left = X, top = Y, right = left + Size.Width, bottom = top + Size.Height;
        long titleBar = 0, area = 0;
        foreach (var s in screens)
        {
            long screenLeft = s.X, screenTop = s.Y, screenRight = screenLeft + s.Width, screenBottom = screenTop + s.Height;
            var width = Math.Min(right, screenRight) - Math.Max(left, screenLeft);
            var height = Math.Min(bottom, screenBottom) - Math.Max(top, screenTop);
            if (width <= 0 || height <= 0)
                continue;
            area += width * height;
            if (top >= screenTop && top < screenBottom)
                titleBar += width;
        }
        return 2 * titleBar >= Size.Width && 2 * area > (long)Size.Width * Size.Height;
    }
}
