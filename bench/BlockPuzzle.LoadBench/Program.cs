using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.LoadBench;
using BlockPuzzle.Server.Api;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Storage;
using Dapper;

// Load benchmark of the game-services server on loopback: see bench/load.sh, which builds the
// server, starts a throw-away PostgreSQL and runs this. Every run is bounded in count and time.
const string LeaderboardId = "blockpuzzle_best_score";
const string Board = "/v1/leaderboards/" + LeaderboardId;

var options = LoadOptions.Parse(args);
if (args.Contains("--flood"))
    return await FloodRun.MainAsync(args, options.ServerDll, options.Postgres);
if (args.Contains("--verify"))
    return await VerifyRun.MainAsync(args, options);
Console.WriteLine($"{options.Clients} concurrent clients, each run at most {options.Seconds} s and {options.MaxRequests} requests; " +
    $"paced runs at {options.PacedRate} requests/s. Machine: {Environment.ProcessorCount} cores.");
Console.WriteLine($"{"storage",-9} {"run",-34} {"requests",9} {"failed",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");

var engines = new List<(string Name, Dictionary<string, string> Environment, Func<StorageEngine> Open)>();
var sqliteFolder = Directory.CreateTempSubdirectory("load-bench-");
var sqlitePath = Path.Combine(sqliteFolder.FullName, "bench.db");
if (options.Measures("sqlite"))
    engines.Add(("sqlite", new() { ["Storage__Provider"] = "sqlite", ["Storage__Sqlite__Path"] = sqlitePath }, () => new SqliteEngine(sqlitePath)));
if (options.Postgres is { } postgres && options.Measures("postgres"))
    engines.Add(("postgres", new() { ["Storage__Provider"] = "postgres", ["Storage__ConnectionString"] = postgres }, () => new PostgresEngine(postgres)));
else if (options.Postgres is null)
    Console.WriteLine("(no --postgres connection string: PostgreSQL is not measured)");

try
{
    foreach (var (name, environment, open) in engines)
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
        await RunEngineAsync(name, server.Address, options, open);
    }
}
finally
{
    sqliteFolder.Delete(recursive: true);
}
return 0;

static async Task RunEngineAsync(string engine, Uri address, LoadOptions options, Func<StorageEngine> open)
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients * 2 })
    {
        BaseAddress = address,
        Timeout = TimeSpan.FromSeconds(10),
    };
    async Task<string> RegisterAsync(string name)
    {
        var registered = await http.PostAsJsonAsync("/v1/players", new { name });
        registered.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("token").GetString()!;
    }
    var tokens = new string[options.Clients];
    for (var i = 0; i < tokens.Length; i++)
        tokens[i] = await RegisterAsync($"bench{i}");

    async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string token, object? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null)
            request.Content = JsonContent.Create(json);
        var response = await http.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }
    async Task<bool> Send(HttpMethod method, string path, int client, object? json = null)
    {
        using var response = await SendAsync(method, path, tokens[client], json);
        return response.IsSuccessStatusCode;
    }

    Task<bool> Ping(int client, long n) => Send(HttpMethod.Get, "/v1/ping", client);
    Task<bool> PostScore(int client, long n) => Send(HttpMethod.Post, Board + "/scores", client, new { score = (int)(n % 1_000_000) });
    Task<bool> ReadTop(int client, long n) => Send(HttpMethod.Get, Board + "?top=10&around=0", client);
    Task<bool> Mixed(int client, long n) => n % 2 == 0 ? PostScore(client, n) : ReadTop(client, n);
    // Every post a new best, each player in a band of scores of its own below the board's ceiling:
    // no count rows shared.
    var band = ServiceSettings.DefaultMaxScore / (options.Clients + 1);
    Task<bool> PostApart(int client, long n) =>
        Send(HttpMethod.Post, Board + "/scores", client, new { score = (client + 1) * band + n % band });

    // A short warm-up so the first run does not measure the JIT.
    await LoadRun.ClosedLoopAsync(options.Clients, 2000, TimeSpan.FromSeconds(2), Mixed);
    var time = TimeSpan.FromSeconds(options.Seconds);
    Report(engine, "bare GET /v1/ping (no storage)", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, Ping));
    Report(engine, "POST score", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, PostScore));
    Report(engine, "POST score, players far apart", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, PostApart));
    // A player's first score adds to the widest buckets, which every newcomer shares.
    var newcomers = new string[Math.Min(options.MaxRequests, 10_000)];
    await Parallel.ForAsync(0, newcomers.Length, async (i, _) => newcomers[i] = await RegisterAsync($"newcomer{i}"));
    Report(engine, "POST first scores of new players", await LoadRun.ClosedLoopAsync(options.Clients, newcomers.Length, time, async (_, n) =>
    {
        using var response = await SendAsync(HttpMethod.Post, Board + "/scores", newcomers[n - 1], new { score = (int)(n % 1_000_000) });
        return response.IsSuccessStatusCode;
    }));
    Report(engine, "GET top 10", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, ReadTop));
    Report(engine, "POST score + GET top 10", await LoadRun.ClosedLoopAsync(options.Clients, options.MaxRequests, time, Mixed));
    Report(engine, $"paced {options.PacedRate}/s POST + GET top 10", await LoadRun.PacedAsync(options.PacedRate, time, options.Clients, Mixed));
    if (options.Players == 0)
        return;

    // Ranks on a board of a million: seeded straight into the database, then three players of
    // its own read their page over HTTP, one request at a time (the latency of one read, not a queue).
    var seeding = Stopwatch.StartNew();
    long[] seeded;
    long entries;
    await using (var storage = open())
    {
        seeded = await BoardSeed.SeedAsync(storage, LeaderboardId, options.Players);
        await using var connection = await storage.DataSource.OpenConnectionAsync();
        entries = await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM scores");
    }
    // The top player at the board's ceiling, above everyone (the runs before posted up to just below it), the middle one
    // inside a tie of the seeded scores, the last one tied with the lowest but reaching it last.
    var probes = new (string Name, long Score)[] { ("top", ServiceSettings.DefaultMaxScore), ("middle", seeded[seeded.Length / 2]), ("last", seeded[0]) };
    var probeTokens = new string[probes.Length];
    for (var i = 0; i < probes.Length; i++)
    {
        probeTokens[i] = await RegisterAsync($"probe {probes[i].Name}");
        (await SendAsync(HttpMethod.Post, Board + "/scores", probeTokens[i], new { score = probes[i].Score })).EnsureSuccessStatusCode();
    }
    var ranks = new List<string>();
    for (var i = 0; i < probes.Length; i++)
    {
        using var page = JsonDocument.Parse(await (await SendAsync(HttpMethod.Get, Board + "?top=1&around=0", probeTokens[i])).Content.ReadAsStringAsync());
        ranks.Add(string.Create(CultureInfo.InvariantCulture, $"{probes[i].Name} {page.RootElement.GetProperty("player").GetProperty("rank").GetInt64():N0}"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{engine,-9} {options.Players:N0} players seeded in {seeding.Elapsed.TotalSeconds:0.0} s; {entries:N0} scores on the board; ranks read: {string.Join(", ", ranks)}"));
    Report(engine, "bare GET /v1/ping, one client", await LoadRun.ClosedLoopAsync(1, options.MaxRequests, time, Ping));
    foreach (var around in new[] { 0, LeaderboardEndpoints.MaxAround })
    {
        for (var i = 0; i < probes.Length; i++)
        {
            var path = $"{Board}?top=10&around={around}";
            var token = probeTokens[i];
            Report(engine, $"rank of the {probes[i].Name}, around={around}", await LoadRun.ClosedLoopAsync(1, options.MaxRequests, time, async (_, _) =>
            {
                using var response = await SendAsync(HttpMethod.Get, path, token);
                return response.IsSuccessStatusCode;
            }));
        }
    }
}

static void Report(string engine, string run, (Latencies Latencies, double Seconds) result)
{
    var (latencies, seconds) = result;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{engine,-9} {run,-34} {latencies.Count,9} {latencies.Failures,7} {latencies.Count / seconds,9:0} {latencies.PercentileMs(50),8:0.00} {latencies.PercentileMs(99),8:0.00}"));
}
