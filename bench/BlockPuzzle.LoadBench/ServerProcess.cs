/*
 * Runs the server dll under dotnet and hands out an instance only once it answers /health, so
 * callers can send requests at once. StartAsync picks a port, passes the settings as environment
 * variables and polls; the private constructor makes it the only way to get an instance. The
 * caller owns that instance and must dispose it to stop the server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace BlockPuzzle.LoadBench;

/// <summary>The real server as its own process on a free loopback port, stopped on dispose.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Pid => _process.Id;

    public static async Task<ServerProcess> StartAsync(string serverDll, IReadOnlyDictionary<string, string> environment)
    {
        var port = FreeLoopbackPort();
        var address = new Uri($"http://127.0.0.1:{port}");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { serverDll, "--urls", address.ToString().TrimEnd('/') },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (key, value) in environment)
            start.Environment[key] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // Redirected output has to be read, or the server could block once the pipe is full;
        // standard output is dropped, and error lines are passed on.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, line) => { if (line.Data is not null) Console.Error.WriteLine("server: " + line.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // 100 tries with 100 ms pauses come to about 10 s when connections are refused at once.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"The server exited with {process.ExitCode}.");
            try
            {
                if ((await probe.GetAsync(new Uri(address, "/health"))).IsSuccessStatusCode)
                    return new ServerProcess(process, address);
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        process.Kill();
        throw new InvalidOperationException("The server did not answer /health within 10 s.");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Waiting for the exit lets callers delete the server's files straight after disposal.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 makes the system choose an unused port; disposing the listener on return frees it
        // for the server.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
