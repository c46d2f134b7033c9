using System.Runtime.InteropServices;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// Sets a variable in the process's own environment, where native libraries (libX11, GLFW) read
/// it; Environment.SetEnvironmentVariable only changes .NET's copy.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        if (SetEnv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv({name}) failed");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
