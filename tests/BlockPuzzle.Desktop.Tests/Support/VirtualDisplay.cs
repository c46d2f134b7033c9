using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>A private Xvfb server on a display number it picks itself, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value, e.g. ":3".</summary>
    public string Name { get; }

    /// <param name="screen">The screen's size and depth, as Xvfb takes it.</param>
    public static VirtualDisplay Start(string screen = "1280x1024x24")
    {
        // -displayfd: Xvfb takes the first free display number and writes it to that descriptor.
        // -noreset: it would otherwise reset, refusing connections for a moment, whenever its last client leaves.
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Win32Exception)
        {
            throw new InvalidOperationException("Xvfb is not installed: run ./test.sh as root, or apt-get install xvfb");
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }
        return new VirtualDisplay(server, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            // SIGTERM lets the server remove its socket; a kill is the fallback.
            _ = SendSignal(_server.Id, SigTerm);
            if (!_server.WaitForExit(10_000))
                _server.Kill();
        }
        _server.Dispose();
    }

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}
