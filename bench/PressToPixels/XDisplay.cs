/*
 * Drives an X server over one Xlib connection: warps the pointer, fakes left-button events, copies
 * window pixels and collects the server times of damage reports. Open makes the connection, the
 * instance methods pass its handle to the native calls, and Dispose closes it. WatchDamage has to
 * run before DamageTimes can return anything, since it both asks for the reports and stores the
 * event number DamageTimes looks for. Image and event structs are read by byte offset, so those
 * reads hold only for the 64-bit layout they name.
 */
using System.Runtime.InteropServices;

namespace BlockPuzzle.Bench;

/// <summary>The few Xlib, XTest and X damage calls the press and present timings need, on the display named by DISPLAY.</summary>
internal sealed unsafe partial class XDisplay : IDisposable
{
    private const int ZPixmap = 2;
    private const int ReportRawRectangles = 0;
    private const int DamageNotify = 0;
    private const short PollIn = 1;
    private readonly nint _display;
    /// <summary>
    /// X event types are positive, so -1 matches none until WatchDamage sets the real number.
    /// </summary>
    private int _damageEvent = -1;

    private XDisplay(nint display) => _display = display;

    public static XDisplay Open()
    {
        var display = XOpenDisplay(0);
        return display == 0 ? throw new InvalidOperationException("cannot open the display named by DISPLAY") : new XDisplay(display);
    }

    public void MovePointer(nuint window, int x, int y)
    {
        // With no source window (0) the move is unconditional, and x and y count from the target
        // window's top-left corner.
        _ = XWarpPointer(_display, 0, window, 0, 0, 0, 0, x, y);
        // Waits until the server has handled the move, so a following press lands at the new
        // place; 0 keeps queued events.
        _ = XSync(_display, 0);
    }

    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0);
        // Sends the press without waiting for a reply, so a caller's timing does not include a
        // round trip here.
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
            // Copied because the finally block frees the image's memory. Rows keep any padding: 40
            // bytes per line and 5 rows give 200 bytes.
            return new ReadOnlySpan<byte>(data, bytesPerLine * height).ToArray();
        }
        finally
        {
            // XDestroyImage is a macro over the image's own function table.
            _ = (*(delegate* unmanaged<byte*, int>*)(image + 96))(image);
        }
    }

    /// <summary>Asks the server to report every drawing into the window from now on.</summary>
    public void WatchDamage(nuint window)
    {
        if (XDamageQueryExtension(_display, out var eventBase, out _) == 0)
            throw new InvalidOperationException("the X server has no damage extension");
        // The server assigns extension event numbers at run time, so the type is the reported base
        // plus the offset.
        _damageEvent = eventBase + DamageNotify;
        // At the raw level each drawing is reported without earlier damage having to be cleared
        // first.
        _ = XDamageCreate(_display, window, ReportRawRectangles);
        _ = XSync(_display, 0);
    }

    /// <summary>The server times (ms) of the drawings reported within <paramref name="wait"/>, in order; none when nothing came.</summary>
    public List<ulong> DamageTimes(TimeSpan wait)
    {
        var times = new List<ulong>();
        // Events Xlib has already read no longer make the socket readable, so polling is only
        // right when its queue is empty.
        if (XPending(_display) == 0)
        {
            var poll = new PollFd { Descriptor = XConnectionNumber(_display), Events = PollIn };
            _ = Poll(&poll, 1, (int)wait.TotalMilliseconds);
        }
        // An XEvent is padded to 24 longs, 192 bytes on 64-bit.
        var e = stackalloc byte[192];
        // XNextEvent blocks on an empty queue, hence the check each round; events of other types
        // are dropped.
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, e);
            // XDamageNotifyEvent: type at 0, timestamp (server milliseconds) at 56 (64-bit layout).
            if (*(int*)e == _damageEvent)
                times.Add(*(ulong*)(e + 56));
        }
        return times;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    /// <summary>
    /// Field order and sizes must match the C pollfd struct, as the kernel writes Returned in
    /// place.
    /// </summary>
    private struct PollFd
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* descriptors, nuint count, int timeoutMs);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* e);

    [LibraryImport("libXdamage.so.1")]
    private static partial int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport("libXdamage.so.1")]
    private static partial nuint XDamageCreate(nint display, nuint drawable, int level);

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
