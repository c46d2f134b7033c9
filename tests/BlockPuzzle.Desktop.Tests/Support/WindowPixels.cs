using System.Runtime.InteropServices;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// What a window shows on the X server, read back with XGetImage over a connection of its own:
/// the pixels a player sees, whatever the program kept in its buffers.
/// </summary>
internal static unsafe partial class WindowPixels
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ~0UL;

    /// <summary>The window's pixels, top row first, opaque, once everything this thread's GL context sent has been handled.</summary>
    public static Picture Read(VirtualDisplay display, string windowId, int width, int height)
    {
        // GL shows its pictures through a connection of its own: let the server handle all of it first.
        var glDisplay = glXGetCurrentDisplay();
        if (glDisplay != 0)
            _ = XSync(glDisplay, 0);
        var connection = XOpenDisplay(display.Name);
        if (connection == 0)
            throw new InvalidOperationException("cannot open display " + display.Name);
        try
        {
            var image = XGetImage(connection, nuint.Parse(windowId, System.Globalization.CultureInfo.InvariantCulture), 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == null)
                throw new InvalidOperationException("XGetImage failed for window " + windowId);
            try
            {
                return ToPicture(image, width, height);
            }
            finally
            {
                // XDestroyImage is a macro over the image's own function table.
                var destroy = *(delegate* unmanaged<byte*, int>*)(image + 96);
                _ = destroy(image);
            }
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    // The fields of XImage used here, at their offsets on a 64-bit system.
    private static Picture ToPicture(byte* image, int width, int height)
    {
        var data = *(byte**)(image + 16);
        var bytesPerLine = *(int*)(image + 44);
        var bitsPerPixel = *(int*)(image + 48);
        if (bitsPerPixel != 32)
            throw new InvalidOperationException($"expected a 32-bit visual, got {bitsPerPixel} bits per pixel");
        var picture = new Picture(width, height);
        for (var y = 0; y < height; y++)
        {
            var row = data + (long)y * bytesPerLine;
            for (var x = 0; x < width; x++)
            {
                // Little-endian 0x00RRGGBB.
                var p = row + x * 4;
                picture.SetPixel(x, y, new Color(p[2], p[1], p[0], 255));
            }
        }
        return picture;
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte* XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
