using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// A connection to the X display named by DISPLAY, opened through libX11 before raylib opens its
/// window: raylib goes on after GLFW fails to open a display and then crashes, so the window is
/// only opened when this succeeds. It is held open until the window is, because an X server
/// without other clients resets when its last client leaves and refuses connections meanwhile.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged<nint, int> _close;
    private nint _display;

    private X11Connection(nint library, delegate* unmanaged<nint, int> close, nint display)
    {
        _library = library;
        _close = close;
        _display = display;
    }

    public static X11Connection? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return null;
        if (NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            // Null: the display named by DISPLAY, as GLFW opens it.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display != 0)
                return new X11Connection(x11, (delegate* unmanaged<nint, int>)close, display);
        }
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>The size of the X screen (every monitor on it together), in pixels; null when it cannot be asked.</summary>
    public (int Width, int Height)? ScreenSize()
    {
        if (_display == 0
            || !NativeLibrary.TryGetExport(_library, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(_library, "XDisplayWidth", out var displayWidth)
            || !NativeLibrary.TryGetExport(_library, "XDisplayHeight", out var displayHeight))
            return null;
        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(_display);
        var width = ((delegate* unmanaged<nint, int, int>)displayWidth)(_display, screen);
        var height = ((delegate* unmanaged<nint, int, int>)displayHeight)(_display, screen);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    public void Dispose()
    {
        if (_display == 0)
            return;
        _close(_display);
        _display = 0;
        NativeLibrary.Free(_library);
    }
}
