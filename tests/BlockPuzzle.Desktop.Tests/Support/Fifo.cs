using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Named pipes for tests: a file the game would wait on for ever if it opened it for reading.</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
