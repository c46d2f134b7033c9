namespace BlockPuzzle.Raylib;

/// <summary>
/// Where the window was and how large, in screen pixels, to open it there again; the size is the
/// windowed one even while it is fullscreen, so leaving fullscreen later gives it back.
/// </summary>
public readonly record struct WindowPlacement(WindowSize Size, int X, int Y, bool Fullscreen)
{
    /// <summary>How much of the window must lie on one screen for its position to count as on that screen.</summary>
    public const int MinVisible = 64;

    /// <summary>Whether at least <see cref="MinVisible"/> x <see cref="MinVisible"/> pixels of the window lie on one of the screens.</summary>
    public bool IsOnAnyScreen(IEnumerable<(int X, int Y, int Width, int Height)> screens)
    {
        foreach (var s in screens)
        {
            var w = Math.Min(X + Size.Width, s.X + s.Width) - Math.Max(X, s.X);
            var h = Math.Min(Y + Size.Height, s.Y + s.Height) - Math.Max(Y, s.Y);
            if (w >= Math.Min(MinVisible, Size.Width) && h >= Math.Min(MinVisible, Size.Height))
                return true;
        }
        return false;
    }
}
