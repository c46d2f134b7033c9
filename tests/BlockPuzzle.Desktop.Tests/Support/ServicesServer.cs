/*
 * Runs the services server as a child process for a test. Start picks a free port, launches the
 * built server with its database in the given folder, and polls /health until it answers, so a
 * returned instance is ready for requests. Meanwhile the process's output events fill a list that
 * Output reads under the same lock, which gives failure messages their detail. Dispose kills the
 * process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>The built game-services server on a free loopback port over a SQLite file in <c>folder</c>; stopped on dispose.</summary>
internal sealed class ServicesServer : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly Lock _lock = new();
    private bool _stopped;

    private ServicesServer(Process process, Uri address)
    {
        _process = process;
        Address = address;
        // Both redirected streams are drained continuously; otherwise a full pipe could block the
        // server. The handlers are attached before reading begins so that no line is missed.
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Uri Address { get; }

    public string Output
    {
        get
        {
            lock (_lock)
                return string.Join('\n', _lines);
        }
    }

    public static ServicesServer Start(string folder)
    {
        // The path of the server's dll is read from metadata stored in the test assembly under the
        // key "ServicesServer".
        var built = typeof(ServicesServer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "ServicesServer").Value!;
        if (!File.Exists(built))
            throw new InvalidOperationException($"BlockPuzzle.Server.dll is not built at {built}; build the solution first (./test.sh does)");
        var address = new Uri($"http://127.0.0.1:{FreePort()}/");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { built, "--urls", address.AbsoluteUri.TrimEnd('/') },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The double underscores stand for the separators of the configuration key
        // Storage:Sqlite:Path.
        start.Environment["Storage__Sqlite__Path"] = Path.Combine(folder, "server.db");
        var server = new ServicesServer(Process.Start(start) ?? throw new InvalidOperationException("the server did not start"), address);
        using var probe = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // Ends early if the server exits by itself, so a crash at startup is reported without
        // waiting out the 30 seconds.
        while (DateTime.UtcNow < until && !server._process.HasExited)
        {
            // While the server is not yet listening, the connection fails with
            // HttpRequestException; that and a non-success status both mean trying again.
            try
            {
                if (probe.GetAsync("/health").GetAwaiter().GetResult().IsSuccessStatusCode)
                    return server;
            }
            catch (HttpRequestException)
            {
            }
            Thread.Sleep(100);
        }
        // The collected lines live in this object, not in the process, so Output can still be read
        // after disposal.
        server.Dispose();
        throw new InvalidOperationException("the services server did not answer /health:\n" + server.Output);
    }

    /// <summary>Stops the server; a test may do so early to see the game without it.</summary>
    public void Dispose()
    {
        // Lets a test stop the server early and still dispose it again at the end of its scope.
        if (_stopped)
            return;
        _stopped = true;
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose an unused port; the listener is closed on return so that
        // the server can bind to it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void Add(string? line)
    {
        // A null line marks the end of a stream, not output.
        if (line == null)
            return;
        lock (_lock)
            _lines.Add(line);
    }
}
