using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The C library's _exit: the process ends where it stands, without the runtime's shutdown or the
/// atexit handlers of Mesa, GLFW and the audio library, which would race a frame still inside them.
/// What raylib printed to the C library's buffered output is written out first.
/// </summary>
internal static partial class ImmediateExit
{
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);

    [LibraryImport("libc", EntryPoint = "fflush")]
    private static partial int FlushAll(IntPtr stream);

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public static void Now(int exitCode)
    {
        _ = FlushAll(IntPtr.Zero);
        Exit(exitCode);
        throw new InvalidOperationException("_exit returned");
    }
}
