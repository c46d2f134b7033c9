using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Mesa's software rasterizer (llvmpipe, as under a virtual X server) starts a thread per core by
/// default; for a 540 x 960 window one thread drew a dragging frame for the least CPU in all
/// (measured with 1, 2, 4 and 8), so: one thread per started million pixels of the window, at most
/// <see cref="MaxThreads"/>. Set before the window (and with it the GL context) opens, and only
/// when the user has not chosen a number.
/// </summary>
internal static partial class SoftwareRasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int MaxThreads = 4;
    private const long PixelsPerThread = 1_000_000;

    public static int ThreadsFor(WindowSize size) =>
        (int)Math.Clamp(((long)size.Width * size.Height + PixelsPerThread - 1) / PixelsPerThread, 1, MaxThreads);

    public static void LimitUnlessSet(WindowSize size)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null)
            return;
        // Mesa reads the process environment itself: Environment.SetEnvironmentVariable would not reach it.
        _ = SetEnv(Variable, ThreadsFor(size).ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
