using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>The one native window: opened resizable with the game's title, closed on dispose.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "BlockPuzzle";

    private bool _open;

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

    /// <summary>Opens the window, or returns null when there is no display to open it on.</summary>
    public static GameWindow? Open(WindowSize size, int designWidth, int designHeight)
    {
        using var display = OperatingSystem.IsLinux() ? X11Connection.TryOpen() : null;
        if (OperatingSystem.IsLinux() && display == null)
            return null;
        SoftwareRasterizerThreads.LimitUnlessSet(size);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(size.Width, size.Height, Title);
        if (!IsWindowReady())
            return null;
        SetWindowMinSize(designWidth / 8, designHeight / 8);
        // Escape is the game's back key, not a way out.
        SetExitKey(KeyboardKey.Null);
        // The host paces frames itself so it can poll input while it waits.
        SetTargetFPS(0);
        return new GameWindow(designWidth, designHeight) { _open = true };
    }

    public void Dispose()
    {
        if (!_open)
            return;
        _open = false;
        CloseWindow();
    }
}
