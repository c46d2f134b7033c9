using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.LoadBench;

// Load benchmark of the game-services server on loopback: see bench/load.sh, which builds the
// server, starts a throw-away PostgreSQL and runs this. Every run is bounded in count and time.
var options = LoadOptions.Parse(args);
if (args.Contains("--flood"))
    return await FloodRun.MainAsync(args, options.ServerDll, options.Postgres);
if (args.Contains("--verify"))
    return await VerifyRun.MainAsync(args, options);
Console.WriteLine($"{options.Clients} concurrent clients, each run at most {options.Seconds} s and {options.MaxRequests} requests; " +
    $"paced runs at {options.PacedRate} requests/s. Machine: {Environment.ProcessorCount} cores.");
Console.WriteLine($"{"storage",-9} {"run",-34} {"requests",9} {"failed",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");

var engines = new List<(string Name, Dictionary<string, string> Environment)>();
var sqliteFolder = Directory.CreateTempSubdirectory("load-bench-");
engines.Add(("sqlite", new() { ["Storage__Provider"] = "sqlite", ["Storage__Sqlite__Path"] = Path.Combine(sqliteFolder.FullName, "bench.db") }));
if (options.Postgres is { } postgres)
    engines.Add(("postgres", new() { ["Storage__Provider"] = "postgres", ["Storage__ConnectionString"] = postgres }));
else
    Console.WriteLine("(no --postgres connection string: PostgreSQL is not measured)");

try
{
    foreach (var (name, environment) in engines)
    {
        // All clients come from 127.0.0.1, so the per-address limiters are opened wide; the request
        // log is off (console logging of every request would be what is measured).
        environment["RateLimit__PermitsPerSecond"] = "100000000";
        environment["RateLimit__Burst"] = "100000000";
        environment["RateLimit__AddressPermitsPerSecond"] = "100000000";
        environment["RateLimit__AddressBurst"] = "100000000";
        environment["RateLimit__RegistrationBurst"] = "100000000";
        environment["Logging__LogLevel__Default"] = "Warning";
        await using var server = await ServerProcess.StartAsync(options.ServerDll, environment);
        await RunEngineAsync(name, server.Address, options);
    }
}
finally
{
    sqliteFolder.Delete(recursive: true);
}
return 0;

static async Task RunEngineAsync(string engine, Uri address, LoadOptions options)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients * 2 })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(10),
    };
    var tokens = new string[options.Clients];
    for (var i = 0; i < tokens.Length; i++)
    {
        var registered = await http.PostAsJsonAsync("/v1/players", new { name = $"bench{i}" });
        registered.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        tokens[i] = body.RootElement.GetProperty("token").GetString()!;
    }
    const string Board = "/v1/leaderboards/blockpuzzle_best_score";

    async Task<bool> Send(HttpMethod method, string path, int client, object? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]);
        if (json is not null)
            request.Content = JsonContent.Create(json);
        using var response = await http.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response.IsSuccessStatusCode;
    }

    Task<bool> Ping(int client, long n) => Send(HttpMethod.Get, "/v1/ping", client);
    Task<bool> PostScore(int client, long n) => Send(HttpMethod.Post, Board + "/scores", client, new { score = (int)(n % 1_000_000) });
    Task<bool> ReadTop(int client, long n) => Send(HttpMethod.Get, Board + "?top=10&around=0", client);
    Task<bool> Mixed(int client, long n) => n % 2 == 0 ? PostScore(client, n) : ReadTop(client, n);

    // A short warm-up so the first run does not measure the JIT.
    await LoadRun.ClosedLoopAsync(options.Clients, 2000, TimeSpan.FromSeconds(2), Mixed);
    var time = TimeSpan.FromSeconds(options.Seconds);
    Report(engine, "bare GET /v1/ping (no storage)", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, Ping));
    Report(engine, "POST score", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, PostScore));
    Report(engine, "GET top 10", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, ReadTop));
    Report(engine, "POST score + GET top 10", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, Mixed));
    Report(engine, $"paced {options.PacedRate}/s POST + GET top 10", await LoadRun.PacedAsync(options.PacedRate, time, options.Clients, Mixed));
}

static void Report(string engine, string run, (Latencies Latencies, double Seconds) result)
{
    var (latencies, seconds) = result;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{engine,-9} {run,-34} {latencies.Count,9} {latencies.Failures,7} {latencies.Count / seconds,9:0} {latencies.PercentileMs(50),8:0.00} {latencies.PercentileMs(99),8:0.00}"));
}
