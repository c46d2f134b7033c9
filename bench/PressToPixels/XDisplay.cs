using System.Runtime.InteropServices;

namespace BlockPuzzle.Bench;

/// <summary>The few Xlib and XTest calls the press timing needs, on the display named by DISPLAY.</summary>
internal sealed unsafe partial class XDisplay : IDisposable
{
    private const int ZPixmap = 2;
    private readonly nint _display;

    private XDisplay(nint display) => _display = display;

    public static XDisplay Open()
    {
        var display = XOpenDisplay(0);
        return display == 0 ? throw new InvalidOperationException("cannot open the display named by DISPLAY") : new XDisplay(display);
    }

    public void MovePointer(nuint window, int x, int y)
    {
        _ = XWarpPointer(_display, 0, window, 0, 0, 0, 0, x, y);
        _ = XSync(_display, 0);
    }

    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        _ = XFlush(_display);
    }

    /// <summary>The pixels of a rectangle of the window, as the server holds them now.</summary>
    public byte[] Grab(nuint window, int x, int y, int width, int height)
    {
        var image = XGetImage(_display, window, x, y, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == null)
            throw new InvalidOperationException("XGetImage failed");
        try
        {
            // XImage: data at 16, bytes_per_line at 44 (64-bit layout).
            var data = *(byte**)(image + 16);
            var bytesPerLine = *(int*)(image + 44);
            return new ReadOnlySpan<byte>(data, bytesPerLine * height).ToArray();
        }
        finally
        {
            // XDestroyImage is a macro over the image's own function table.
            _ = (*(delegate* unmanaged<byte*, int>*)(image + 96))(image);
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(nint display, nuint source, nuint destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial byte* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
