/*
 * Runs a program inside a host's network namespace through `ip netns exec` and gathers its output
 * in one log. Start wires both output streams to Write, which appends lines under a lock shared
 * with Tail and Dispose. Kill ends the process tree, and Dispose kills before it releases the
 * process and the log.
 */
using System.Diagnostics;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>A program run inside one of the lab's hosts, its output kept in a log file of the lab.</summary>
internal sealed class LabProcess : IDisposable
{
    private readonly Process _process;
    private readonly StreamWriter _log;
    /// <summary>
    /// Output and error lines arrive on separate callbacks, so access to the writer takes this
    /// lock.
    /// </summary>
    private readonly Lock _writing = new();

    private LabProcess(Process process, string logPath)
    {
        _process = process;
        LogPath = logPath;
        _log = new StreamWriter(logPath, append: true) { AutoFlush = true };
    }

    public string LogPath { get; }

    public bool HasExited => _process.HasExited;

    public static LabProcess Start(string hostNamespace, string logPath, IReadOnlyDictionary<string, string> environment, string program, params string[] args)
    {
        var start = new ProcessStartInfo("ip") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Each argument is passed separately, so spaces need no quoting.
        foreach (var arg in (string[])["netns", "exec", hostNamespace, program, .. args])
            start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        var process = new Process { StartInfo = start };
        // Made before the process starts, because the handlers below write to its log.
        var started = new LabProcess(process, logPath);
        process.OutputDataReceived += (_, line) => started.Write(line.Data);
        process.ErrorDataReceived += (_, line) => started.Write(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return started;
    }

    /// <summary>Ends the program at once, as a machine that loses power would.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        // Waits at most 10 s; a timeout is not reported.
        _process.WaitForExit(10_000);
    }

    /// <summary>The last lines of the program's output, for a failure message.</summary>
    public string Tail(int lines = 15)
    {
        lock (_writing)
            _log.Flush();
        // ReadWrite sharing is needed because the writer still has the log open.
        using var reading = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(reading).ReadToEnd().Split('\n');
        return string.Join('\n', text.TakeLast(lines));
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        lock (_writing)
            _log.Dispose();
    }

    private void Write(string? line)
    {
        // Null marks the end of a stream.
        if (line is null)
            return;
        lock (_writing)
        {
            // A line delivered after Dispose finds the stream closed and is dropped.
            if (_log.BaseStream.CanWrite)
                _log.WriteLine(line);
        }
    }
}
