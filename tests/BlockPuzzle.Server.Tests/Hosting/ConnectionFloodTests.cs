using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Hosting;

/// <summary>
/// Floods of connections that send nothing, against the real Kestrel listener on loopback, from
/// several addresses of 127.0.0.0/8. The server keeps no more of them than its caps allow (the
/// rest are closed as soon as they are accepted, or an older silent one is, to make room), closes
/// the silent ones after its idle time, and meanwhile answers /v1/ping on new connections from
/// another address.
/// </summary>
public sealed class ConnectionFloodTests
{
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(10);

    /// <param name="Settings">Limits other than the defaults.</param>
    /// <param name="MostHeld">The most silent connections the server may still hold a moment after the flood.</param>
    /// <param name="PingThroughout">Whether a client from another address must be answered all along.</param>
    public sealed record FloodRow(
        string Name, Dictionary<string, string> Settings, int Addresses, int PerAddress, int MostHeld, bool PingThroughout);

    public static IReadOnlyList<FloodRow> All { get; } =
    [
        // The defaults: 128 per address, 4,096 in all, 10 s of silence.
        new("3,000 silent connections from 12 addresses", [], Addresses: 12, PerAddress: 250, MostHeld: 12 * 128, PingThroughout: true),
        new("more silent connections than the server takes in all",
            new() { ["Limits:MaxConnections"] = "300", ["Limits:MaxConnectionsPerAddress"] = "100000" },
            Addresses: 2, PerAddress: 250, MostHeld: 300, PingThroughout: true),
    ];

    public static IEnumerable<object[]> Rows => All.Select(row => new object[] { row.Name });

    [Theory, OnSqlite(Cases = nameof(Rows)), OnPostgres(Cases = nameof(Rows))]
    public async Task Silent_connections_are_capped_and_closed_while_others_are_answered(string row, Database engine)
    {
        var table = All.Single(r => r.Name == row);
        await using var host = await ServiceHost.StartAsync(engine, table.Settings, kestrel: true);
        var server = host.KestrelEndPoint;
        using var stopPinging = new CancellationTokenSource();
        var clock = Stopwatch.StartNew();
        var pings = PingAsync(server, clock, stopPinging.Token);

        var silent = new List<SilentConnection>();
        var opened = TimeSpan.Zero;
        try
        {
            for (var a = 0; a < table.Addresses; a++)
            {
                var from = new IPAddress([127, 0, 0, (byte)(10 + a)]);
                silent.AddRange(await Task.WhenAll(Enumerable.Range(0, table.PerAddress).Select(_ => SilentConnection.OpenAsync(from, server))));
            }
            opened = clock.Elapsed;

            // Those over a cap are closed as soon as they are accepted.
            await Task.Delay(TimeSpan.FromSeconds(2));
            var held = silent.Count(c => !c.Closed.IsCompleted);
            Assert.True(held <= table.MostHeld, $"{held} silent connections held, more than {table.MostHeld}");
            Assert.True(held > 0, "the server held none of the connections, so their idle time was not tried");

            // The rest once they have been silent for the idle time (Kestrel looks once a second).
            var deadline = opened + Idle + TimeSpan.FromSeconds(5);
            await Task.WhenAny(Task.WhenAll(silent.Select(c => c.Closed)), Task.Delay(deadline - clock.Elapsed));
            var open = silent.Count(c => !c.Closed.IsCompleted);
            Assert.True(open == 0, $"{open} silent connections still open {clock.Elapsed.TotalSeconds:0.0} s after the flood began");
        }
        finally
        {
            foreach (var connection in silent)
                connection.Dispose();
            await stopPinging.CancelAsync();
        }

        var made = await pings;
        if (table.PingThroughout)
        {
            // However slow the machine, every ping is answered (within the client's 5 s, so some
            // were made while the flood was held for its 10 s of idle time), and not one is refused.
            var failures = made.Where(p => p.Failure is not null).Select(p => $"at {p.Started.TotalSeconds:0.0} s: {p.Failure}").ToList();
            Assert.True(failures.Count == 0, $"{failures.Count} of {made.Count} pings failed: {string.Join("; ", failures.Take(3))}");
            var whileHeld = made.Count(p => p.Started >= opened && p.Started < opened + Idle);
            Assert.True(whileHeld > 0, "no ping was made while the flood was held");
        }
        // With the silent ones gone, a new client is answered at once whatever happened meanwhile.
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        Assert.Equal("pong", await after.GetStringAsync($"http://{server}/v1/ping"));
    }

    /// <summary>A ping when it started on the test's clock, and why it failed (null when answered 200).</summary>
    private sealed record Ping(TimeSpan Started, string? Failure);

    /// <summary>A ping 200 ms after the last was answered, each on a new connection from 127.0.0.1, until stopped.</summary>
    private static async Task<List<Ping>> PingAsync(IPEndPoint server, Stopwatch clock, CancellationToken stop)
    {
        var made = new List<Ping>();
        using var http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.Zero }) { Timeout = TimeSpan.FromSeconds(5) };
        while (!stop.IsCancellationRequested)
        {
            var started = clock.Elapsed;
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, $"http://{server}/v1/ping");
                request.Headers.ConnectionClose = true;
                using var response = await http.SendAsync(request, CancellationToken.None);
                made.Add(new Ping(started, response.StatusCode == HttpStatusCode.OK ? null : $"{(int)response.StatusCode}"));
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                made.Add(new Ping(started, e.Message));
            }
            try
            {
                await Task.Delay(200, stop);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
        return made;
    }

    /// <summary>A connection that sends nothing; <see cref="Closed"/> ends when the server closes it.</summary>
    private sealed class SilentConnection : IDisposable
    {
        private readonly Socket _socket;

        private SilentConnection(Socket socket)
        {
            _socket = socket;
            Closed = WaitForCloseAsync();
        }

        public Task Closed { get; }

        public static async Task<SilentConnection> OpenAsync(IPAddress from, IPEndPoint server)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(from, 0));
            try
            {
                await socket.ConnectAsync(server);
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                // Closed over a cap before a busy machine got round to seeing it connected: Closed
                // ends at once, as for any other one the server closed.
            }
            return new SilentConnection(socket);
        }

        public void Dispose() => _socket.Dispose();

        private async Task WaitForCloseAsync()
        {
            var buffer = new byte[1];
            try
            {
                while (await _socket.ReceiveAsync(buffer) > 0)
                {
                }
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
