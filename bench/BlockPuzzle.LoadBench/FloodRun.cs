/*
 * Measures how a server copes with masses of idle connections, one storage engine after the other,
 * each in a fresh server process. The workers that open sockets, the memory sampler and the pinger
 * run side by side and end on one shared cancellation token. A dictionary of open sockets links
 * them: workers add to it and read its count as the cap, a watcher per socket removes it once the
 * connection ends, and the sampler records its highest count. Results are printed only after the
 * server has had time to close what remains.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace BlockPuzzle.LoadBench;

/// <summary>
/// bench/load.sh --flood [--connections N] [--addresses A] [--seconds S]: the idle-connection
/// flood on loopback. For S seconds, connections that send nothing are opened from A addresses
/// of 127.0.0.0/8 and opened again as the server closes them, up to N open at once, while a
/// client from 127.0.0.1 pings on a new connection every 100 ms. Prints the server's memory
/// (VmRSS, and VmHWM for the peak), how many silent connections it held, how the pings fared,
/// and how long the last silent ones were kept after the flood stopped.
/// </summary>
public static class FloodRun
{
    public static async Task<int> MainAsync(string[] args, string serverDll, string? postgres)
    {
        var connections = Number(args, "--connections", 15_000);
        var addresses = Number(args, "--addresses", 120);
        var seconds = Number(args, "--seconds", 20);
        Console.WriteLine($"Idle flood: up to {connections} silent connections from {addresses} addresses for {seconds} s; pings every 100 ms. " +
            $"Machine: {Environment.ProcessorCount} cores.");
        var engines = new List<(string Name, Dictionary<string, string> Environment)>();
        var folder = Directory.CreateTempSubdirectory("flood-bench-");
        engines.Add(("sqlite", new() { ["Storage__Provider"] = "sqlite", ["Storage__Sqlite__Path"] = Path.Combine(folder.FullName, "flood.db") }));
        if (postgres is not null)
            engines.Add(("postgres", new() { ["Storage__Provider"] = "postgres", ["Storage__ConnectionString"] = postgres }));
        try
        {
            foreach (var (name, environment) in engines)
            {
                environment["Logging__LogLevel__Default"] = "Warning";
                // Disposed at the end of each pass, so the next engine does not share the machine
                // with this server, and the SQLite file is no longer in use when the folder is
                // deleted below.
                await using var server = await ServerProcess.StartAsync(serverDll, environment);
                await FloodAsync(name, server, connections, addresses, TimeSpan.FromSeconds(seconds));
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        return 0;
    }

    private static async Task FloodAsync(string engine, ServerProcess server, int most, int addresses, TimeSpan duration)
    {
        var endPoint = new IPEndPoint(IPAddress.Loopback, server.Address.Port);
        var before = Memory(server.Pid);
        var open = new System.Collections.Concurrent.ConcurrentDictionary<Socket, long>();
        var (opened, peakHeld) = (0L, 0);
        var pings = new Latencies();
        using var stop = new CancellationTokenSource(duration);
        var pinging = PingAsync(endPoint, pings, stop.Token);
        var sampling = SampleAsync(server.Pid, open, stop.Token);

        // Keep about `most` silent connections open; the server decides how many it holds.
        var workers = Enumerable.Range(0, 64).Select(worker => Task.Run(async () =>
        {
            var next = worker;
            while (!stop.IsCancellationRequested)
            {
                // The check and the add below are not one step, so the 64 workers can pass the cap
                // by a few: at 14,999 of 15,000 open, several may connect at once.
                if (open.Count >= most)
                {
                    await Task.Delay(20);
                    continue;
                }
                // Worker w takes the numbers w, w + 64, w + 128 and so on, so the workers do not
                // repeat each other's numbers, and the modulo turns a number into an address. The
                // last byte stays within 1 to 250: with 600 addresses, number 599 gives 599 / 250
                // = 2 and 1 + 99 = 100, so 127.1.2.100.
                var from = new IPAddress([127, 1, (byte)(next % addresses / 250), (byte)(1 + next % addresses % 250)]);
                next += 64;
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding first sets the source address the server sees; port 0 leaves the
                    // port to the system.
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(endPoint, stop.Token);
                    open[socket] = Stopwatch.GetTimestamp();
                    Interlocked.Increment(ref opened);
                    // Started only after the socket is in the dictionary: a watcher that finished
                    // first would find nothing to remove, and the entry would then stay and count
                    // as open.
                    _ = WatchAsync(socket, open);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                    socket.Dispose();
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        var (peakRss, held) = await sampling;
        peakHeld = held;
        await pinging;

        // After the flood: how long until the server has closed every silent connection it held.
        var flooded = Stopwatch.StartNew();
        // Waits for the watchers to empty the dictionary, looking every 100 ms and giving up after
        // 30 s; whatever is left then is reported as still open.
        while (!open.IsEmpty && flooded.Elapsed < TimeSpan.FromSeconds(30))
            await Task.Delay(100);
        var keptFor = flooded.Elapsed.TotalSeconds;
        var stillOpen = open.Count;
        var after = Memory(server.Pid);
        foreach (var socket in open.Keys)
            socket.Dispose();

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{engine,-9} opened {opened,7} silent, held at most {peakHeld,6} open at the client side; " +
            $"server RSS {before.Rss / 1024.0:0.0} MB before, peak {peakRss / 1024.0:0.0} MB (VmHWM {after.Hwm / 1024.0:0.0} MB), {after.Rss / 1024.0:0.0} MB after; " +
            $"pings {pings.Count - pings.Failures}/{pings.Count} answered, p50 {pings.PercentileMs(50):0.00} ms, p99 {pings.PercentileMs(99):0.00} ms; " +
            $"last silent connection closed {keptFor:0.0} s after the flood stopped ({stillOpen} still open)"));
    }

    private static async Task WatchAsync(Socket socket, System.Collections.Concurrent.ConcurrentDictionary<Socket, long> open)
    {
        var buffer = new byte[1];
        try
        {
            // The receive returns 0 when the server closes in order, and throws when the
            // connection is reset or the socket is disposed on this side; bytes the server sends
            // are read and dropped.
            while (await socket.ReceiveAsync(buffer) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        open.TryRemove(socket, out _);
        socket.Dispose();
    }

    private static async Task PingAsync(IPEndPoint server, Latencies pings, CancellationToken stop)
    {
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(5) };
        while (!stop.IsCancellationRequested)
        {
            var started = Stopwatch.GetTimestamp();
            var ok = false;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"http://{server}/v1/ping");
                request.Headers.ConnectionClose = true;
                // No stop token here, so a ping under way when the flood ends can still finish and
                // is not failed for that. One that passes the 5 s timeout does fail, and its full
                // wait goes into the percentiles.
                using var response = await http.SendAsync(request, CancellationToken.None);
                ok = response.IsSuccessStatusCode;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            pings.Add(started, ok);
            // The pause begins after the answer: a ping of 40 ms puts the next start about 140 ms
            // after its own.
            await Task.Delay(100, CancellationToken.None);
        }
    }

    /// <summary>The server's resident memory every 250 ms: its peak, and the most silent connections held open meanwhile.</summary>
    private static async Task<(long PeakKb, int MostHeld)> SampleAsync(int pid, System.Collections.Concurrent.ConcurrentDictionary<Socket, long> open, CancellationToken stop)
    {
        var (peak, held) = (0L, 0);
        while (!stop.IsCancellationRequested)
        {
            peak = Math.Max(peak, Memory(pid).Rss);
            held = Math.Max(held, open.Count);
            await Task.Delay(250, CancellationToken.None);
        }
        return (peak, held);
    }

    /// <summary>VmRSS and VmHWM of the process, in kB, from /proc.</summary>
    private static (long Rss, long Hwm) Memory(int pid)
    {
        // Takes a line such as "VmRSS:   51200 kB", cuts off the name and parses the first word
        // left, 51200; a missing line makes First throw.
        long Field(string[] lines, string name) =>
            long.Parse(lines.First(l => l.StartsWith(name, StringComparison.Ordinal))[name.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        var status = File.ReadAllLines($"/proc/{pid}/status");
        return (Field(status, "VmRSS:"), Field(status, "VmHWM:"));
    }

    /// <summary>
    /// A missing, unreadable, zero or negative value gives the fallback without an error; the first
    /// occurrence of the name counts.
    /// </summary>
    private static int Number(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) && value > 0 ? value : fallback;
    }
}
