/*
 * Runs xdotool as a child process against a virtual display, so that tests can send input or look
 * up windows, and returns its standard output. The window lookup goes through the same runner and
 * takes the first line of the search result. A missing tool, a non-zero exit code or a run of over
 * 30 seconds ends in an exception.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Real X input through xdotool on a virtual display.</summary>
internal static class XDoTool
{
    public static string Run(VirtualDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are read while the process runs: a child that fills an unread pipe would
            // block, and the wait below would then time out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
            }
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors.Result}");
            return output.Result;
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException("xdotool is not installed: run ./test.sh as root, or apt-get install xdotool");
        }
    }

    /// <summary>The id of the game's window (titled "BlockPuzzle").</summary>
    public static string GameWindow(VirtualDisplay display) =>
        Run(display, "search", "--name", "^BlockPuzzle$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
}
