using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The one native window: opened resizable with the game's title, closed on dispose. It can open
/// where it last was, switch to borderless fullscreen and back, and say where it is now.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "BlockPuzzle";

    private bool _open;
    private WindowPlacement _windowed;

    private GameWindow(int designWidth, int designHeight)
    {
        DesignWidth = designWidth;
        DesignHeight = designHeight;
    }

    public int DesignWidth { get; }
    public int DesignHeight { get; }

    public static bool CloseRequested => WindowShouldClose();

    internal static WindowState State => new(GetScreenWidth(), GetScreenHeight(), IsWindowFocused(), IsWindowMinimized());

    public Letterbox Letterbox => Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), DesignWidth, DesignHeight);

    /// <summary>
    /// Opens the window, no smaller than <see cref="WindowSize.Smallest"/> (texts stay legible) and no
    /// larger than its screen, or returns null when there is no display to open it on.
    /// </summary>
    /// <param name="at">Where to put it: a position on none of the screens is left to the default (centred); null opens it centred, windowed.</param>
    public static GameWindow? Open(WindowSize size, int designWidth, int designHeight, WindowPlacement? at = null)
    {
        using var display = OperatingSystem.IsLinux() ? X11Connection.TryOpen() : null;
        if (OperatingSystem.IsLinux() && display == null)
            return null;
        size = size.AtLeast(WindowSize.Smallest);
        // Never larger than the screen: a window of 16384 x 16384 takes gigabytes and draws a frame in seconds.
        if (display?.ScreenSize() is { } screen)
            size = size.CappedTo(screen.Width, screen.Height);
        SoftwareRasterizerThreads.LimitUnlessSet(size);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(size.Width, size.Height, Title);
        if (!IsWindowReady())
            return null;
        // The window manager keeps it there when the player resizes it.
        SetWindowMinSize(WindowSize.Smallest.Width, WindowSize.Smallest.Height);
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        // The host paces frames itself so it can poll input while it waits.
        SetTargetFPS(0);
        var window = new GameWindow(designWidth, designHeight) { _open = true };
        var monitor = GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if (monitorWidth > 0 && monitorHeight > 0 && size.CappedTo(monitorWidth, monitorHeight) is var fitted && fitted != size)
        {
            size = fitted;
            SetWindowSize(size.Width, size.Height);
        }
        if (at is { } place && new WindowPlacement(size, place.X, place.Y, false).IsOnAnyScreen(Screens()))
            SetWindowPosition(place.X, place.Y);
        window._windowed = window.Placement;
        if (at is { Fullscreen: true })
            window.ToggleFullscreen();
        return window;
    }

    public static bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Minimised or hidden: nothing drawn would be seen.</summary>
    public static bool IsHidden => IsWindowMinimized() || IsWindowHidden();

    /// <summary>Where the window is now; while fullscreen, the size and position it had before, marked fullscreen.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (IsFullscreen)
                return _windowed with { Fullscreen = true };
            var position = GetWindowPosition();
            return new WindowPlacement(new WindowSize(GetScreenWidth(), GetScreenHeight()), (int)position.X, (int)position.Y, false);
        }
    }

    /// <summary>Borderless fullscreen on the window's screen, or back to the window it was; the letterbox keeps the picture's shape either way.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
            _windowed = Placement;
        ToggleBorderlessWindowed();
    }

    /// <summary>The screens as (x, y, width, height) in the desktop's pixels.</summary>
    public static IEnumerable<(int X, int Y, int Width, int Height)> Screens()
    {
        var count = GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var p = GetMonitorPosition(i);
            yield return ((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        CloseWindow();
    }
}
