using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.LoadBench;

/// <summary>
/// bench/load.sh --verify [--clients N] [--games N] [--placements P]: verified games. First the
/// replay alone, in this process (reading a record and playing it through the rules, as the
/// server does per post). Then, per engine, the real server: each game is a ticket asked for by
/// one of N clients and a genuine game of P placements played from the ticket's seed (games that
/// end sooner are posted as they ended), posted in a closed loop; prints verifications per second
/// and the p50/p99 of a post, and of a ticket.
/// </summary>
public static class VerifyRun
{
    public static async Task<int> MainAsync(string[] args, LoadOptions options)
    {
        var games = Number(args, "--games", 1000, 20_000);
        var placements = Number(args, "--placements", 200, 5000);
        Console.WriteLine($"Verified games of up to {placements} placements: {games} posts per engine from {options.Clients} clients. " +
            $"Machine: {Environment.ProcessorCount} cores.");
        ReplayAlone(placements);

        var engines = new List<(string Name, Dictionary<string, string> Environment)>();
        var folder = Directory.CreateTempSubdirectory("verify-bench-");
        engines.Add(("sqlite", new() { ["Storage__Provider"] = "sqlite", ["Storage__Sqlite__Path"] = Path.Combine(folder.FullName, "verify.db") }));
        if (options.Postgres is { } postgres)
            engines.Add(("postgres", new() { ["Storage__Provider"] = "postgres", ["Storage__ConnectionString"] = postgres }));
        Console.WriteLine($"{"storage",-9} {"run",-28} {"requests",9} {"failed",7} {"req/s",9} {"p50 ms",8} {"p99 ms",8}");
        try
        {
            foreach (var (name, environment) in engines)
            {
                // One address, many posts: every budget is opened wide, and the request log is off.
                foreach (var key in (string[])["RateLimit__PermitsPerSecond", "RateLimit__Burst", "RateLimit__AddressPermitsPerSecond",
                             "RateLimit__AddressBurst", "RateLimit__RegistrationBurst", "Tickets__PerHour", "Tickets__Burst",
                             "Verification__PerHour", "Verification__Burst"])
                    environment[key] = "100000000";
                environment["Tickets__KeptPerPlayer"] = games.ToString(CultureInfo.InvariantCulture);
                environment["Logging__LogLevel__Default"] = "Warning";
                await using var server = await ServerProcess.StartAsync(options.ServerDll, environment);
                await PostAsync(name, server.Address, options.Clients, games, placements);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        return 0;
    }

    /// <summary>What one verification costs the server in CPU: reading the record and replaying it.</summary>
    private static void ReplayAlone(int placements)
    {
        var texts = Enumerable.Range(0, 40).AsParallel().Select(seed => RecordFormat.Write(GameBot.Play(seed, "bench", placements))).ToList();
        var inputs = texts.Sum(t => t.Count(c => c == '\n'));
        foreach (var text in texts)
            Replay.Run(RecordReader.Read(text, RecordSource.Shared).Record!); // warm-up
        var clock = Stopwatch.StartNew();
        var rounds = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            foreach (var text in texts)
            {
                var outcome = Replay.Run(RecordReader.Read(text, RecordSource.Shared).Record!);
                if (!outcome.Holds)
                    throw new InvalidOperationException("a genuine game does not replay: " + outcome);
            }
            rounds++;
        }
        var perGame = clock.Elapsed.TotalMilliseconds / (rounds * texts.Count);
        var placed = texts.Average(t => RecordReader.Read(t, RecordSource.Shared).Record!.Placements);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay alone (one core): {placed:0} placements a game on average, {perGame:0.000} ms a game, " +
            $"{1000 / perGame:0} games/s, {perGame * 1000 * texts.Count / inputs:0.0} µs an input line"));
    }

    private static async Task PostAsync(string engine, Uri address, int clients, int games, int placements)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var tokens = new string[clients];
        for (var i = 0; i < clients; i++)
        {
            var registered = await http.PostAsJsonAsync("/v1/players", new { name = $"verifier{i}" });
            registered.EnsureSuccessStatusCode();
            using var body = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
            tokens[i] = body.RootElement.GetProperty("token").GetString()!;
        }

        HttpRequestMessage Request(HttpMethod method, string path, int client, object? json)
        {
            var request = new HttpRequestMessage(method, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]);
            if (json is not null)
                request.Content = JsonContent.Create(json);
            return request;
        }

        // Tickets first, each timed; then every game is played from its ticket's seed, off the clock.
        var tickets = new ConcurrentQueue<(int Client, string Id, int Seed)>();
        var ticketRun = await LoadRun.ClosedLoopAsync(clients, games, TimeSpan.FromMinutes(5), async (client, n) =>
        {
            using var response = await http.SendAsync(Request(HttpMethod.Post, "/v1/tickets", client, null));
            if (!response.IsSuccessStatusCode)
                return false;
            using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            tickets.Enqueue((client, body.RootElement.GetProperty("ticketId").GetString()!, body.RootElement.GetProperty("seed").GetInt32()));
            return true;
        });
        Report(engine, "POST ticket", ticketRun);
        var posts = new ConcurrentQueue<(int Client, string Text)>(
            tickets.AsParallel().Select(t => (t.Client, RecordFormat.Write(GameBot.Play(t.Seed, t.Id, placements)))));

        // Each request posts the next game with the token of the player its ticket is for.
        var verified = 0;
        var postRun = await LoadRun.ClosedLoopAsync(clients, posts.Count, TimeSpan.FromMinutes(5), async (_, n) =>
        {
            if (!posts.TryDequeue(out var post))
                return false;
            using var response = await http.SendAsync(Request(HttpMethod.Post, "/v1/leaderboards/blockpuzzle_best_score/games", post.Client,
                new { record = post.Text }));
            if (response.IsSuccessStatusCode)
                Interlocked.Increment(ref verified);
            return response.IsSuccessStatusCode;
        });
        Report(engine, $"POST game ({verified} verified)", postRun);
    }

    private static void Report(string engine, string run, (Latencies Latencies, double Seconds) result)
    {
        var (latencies, seconds) = result;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{engine,-9} {run,-28} {latencies.Count,9} {latencies.Failures,7} {latencies.Count / seconds,9:0} {latencies.PercentileMs(50),8:0.00} {latencies.PercentileMs(99),8:0.00}"));
    }

    private static int Number(string[] args, string name, int fallback, int max)
    {
        var at = Array.IndexOf(args, name);
        if (at < 0 || at + 1 >= args.Length)
            return fallback;
        return int.TryParse(args[at + 1], out var value) && value > 0 && value <= max
            ? value
            : throw new ArgumentException($"{name} takes a whole number from 1 to {max}.");
    }
}
