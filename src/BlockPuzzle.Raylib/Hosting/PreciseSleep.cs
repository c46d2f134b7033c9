using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// A sleep to within a fraction of a millisecond: Thread.Sleep counts whole milliseconds (a shorter
/// wait only yields), which would show a frame up to a millisecond late. On Linux it is the C
/// library's nanosleep; elsewhere whole milliseconds, rounded up.
/// </summary>
internal static partial class PreciseSleep
{
    public static void For(TimeSpan time)
    {
        if (time <= TimeSpan.Zero)
            return;
        if (!OperatingSystem.IsLinux())
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Ceiling(time.TotalMilliseconds)));
            return;
        }
        var ticks = time.Ticks;
        var span = new TimeSpec { Seconds = (nint)(ticks / TimeSpan.TicksPerSecond), Nanoseconds = (nint)(ticks % TimeSpan.TicksPerSecond * 100) };
        // Interrupted by a signal, it sleeps the rest.
        while (NanoSleep(in span, out var left) != 0 && Marshal.GetLastPInvokeError() == Interrupted)
            span = left;
    }

    private const int Interrupted = 4; // EINTR

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int NanoSleep(in TimeSpec request, out TimeSpec remaining);
}
