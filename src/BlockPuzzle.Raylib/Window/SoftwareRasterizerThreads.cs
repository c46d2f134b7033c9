using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Mesa's software rasterizer (llvmpipe, as under a virtual X server) starts a thread per core by
/// default; for a picture this size, a few threads draw a frame for less CPU in all. Set before
/// the window (and with it the GL context) opens, and only when the user has not chosen a number.
/// </summary>
internal static partial class SoftwareRasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Threads = 4;

    public static void LimitUnlessSet()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) != null)
            return;
        // Mesa reads the process environment itself: Environment.SetEnvironmentVariable would not reach it.
        _ = SetEnv(Variable, Math.Min(Threads, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
