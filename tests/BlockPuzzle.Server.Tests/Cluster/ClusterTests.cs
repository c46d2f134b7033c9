using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Server.Api.Contracts;
using Xunit.Abstractions;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// The services on machines of their own (network namespaces on a private bridge): PostgreSQL,
/// three service hosts, HAProxy in front, players on a client host. Under a steady load one
/// service host is lost and then PostgreSQL restarts, the way machines fail in production.
/// </summary>
public sealed class ClusterTests(ITestOutputHelper output)
{
    private const int Players = 24;
    private static readonly TimeSpan Beat = TimeSpan.FromMilliseconds(100); // each player's pace: 240 calls/s in all
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(24);
    private static readonly TimeSpan HostLostAt = TimeSpan.FromSeconds(6);
    private static readonly TimeSpan DatabaseRestartAt = TimeSpan.FromSeconds(14);
    private static readonly TimeSpan MostRecoveryTime = TimeSpan.FromSeconds(5); // HAProxy's 4 s server timeout for a call caught on the lost host, and a second

    [NetworkLabFact]
    public async Task A_lost_service_host_and_a_database_restart_lose_no_acknowledged_write()
    {
        await using var cluster = await ServiceCluster.StartAsync();
        try
        {
            await LoadAndCheckAsync(cluster);
        }
        catch
        {
            output.WriteLine(cluster.Logs());
            throw;
        }
    }

    private async Task LoadAndCheckAsync(ServiceCluster cluster)
    {
        using var balancer = cluster.ClientFor(cluster.LoadBalancerAddress);
        var load = await ClusterLoad.RegisterAsync(balancer, Players);
        var running = load.RunAsync(LoadTime, Beat);
        var lost = await load.AtAsync(HostLostAt);
        await cluster.LoseServiceHostAsync(1);
        var restarted = await load.AtAsync(DatabaseRestartAt);
        await cluster.Database.RestartAsync();
        var restartTook = load.Elapsed - restarted;
        await running;

        var outcomes = load.Outcomes;
        FaultRecovery[] recoveries =
        [
            // A call answered in the last second before the restart may have met it (the restart is
            // sent when the test's own continuation runs, which a busy machine delays): in neither span.
            FaultRecovery.Measure("service host 2 lost", outcomes, lost, lost, restarted - TimeSpan.FromSeconds(1)),
            // How long PostgreSQL itself takes to replay its log is the machine's; the services' part starts when it is back.
            FaultRecovery.Measure("PostgreSQL restarted", outcomes, restarted, restarted + restartTook, LoadTime),
        ];
        var before = outcomes.Count(o => o.Started < lost && o.Succeeded) / lost.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Count} calls by {Players} players over {LoadTime.TotalSeconds:0} s; {before:0} calls/s before the faults; PostgreSQL took {restartTook.TotalSeconds:0.00} s to restart"));
        foreach (var recovery in recoveries)
            output.WriteLine(recovery.ToString());
        foreach (var failures in outcomes.Where(o => !o.Succeeded).GroupBy(o => o.Kind))
            output.WriteLine($"  {failures.Count()} x {failures.Key}, first at {failures.MinBy(o => o.Started)}");

        // The lost host comes back as a new machine, and every instance shows the same board.
        await cluster.ReplugServiceHostAsync(1);
        await cluster.StartServiceAsync(1);
        var boards = new List<IReadOnlyList<LeaderboardEntry>>();
        foreach (var address in cluster.ServiceAddresses)
        {
            using var direct = cluster.ClientFor(address);
            boards.Add(await ReadBoardAsync(direct, load.Players[0]));
        }
        Assert.All(boards, board => Assert.Equal(boards[0], board));

        // Every acknowledged write is there: no best below what a post was told, no saved game older.
        var bests = boards[0].ToDictionary(e => e.PlayerId, e => e.Score);
        foreach (var player in load.Players)
        {
            Assert.InRange(bests.GetValueOrDefault(player.Id), player.AcknowledgedBest, player.HighestPosted);
            Assert.InRange(await ReadSavedStepAsync(balancer, player), player.AcknowledgedSave, long.MaxValue);
        }

        // The load came back soon after each fault, to at least a third of the pace it had just
        // before that fault (with the hosts left then): with every core busy the pace after a
        // restart was seen at 40-60 % of the pace before it, steady from its first second, while a
        // service that recovers slowly answers a trickle...
        var paceBefore = before;
        foreach (var r in recoveries)
        {
            Assert.True(r.RecoveredAfter <= MostRecoveryTime, r.ToString());
            Assert.True(r.CallsPerSecondAfter >= paceBefore / 3, $"{r} (just before it: {paceBefore:0} calls/s)");
            paceBefore = r.CallsPerSecondAfter;
        }
        // ...and every call that failed is one a client may simply send again.
        Assert.Empty(outcomes.Where(o => !o.Succeeded && !o.Retryable).Select(o => o.ToString()));
    }

    private static async Task<IReadOnlyList<LeaderboardEntry>> ReadBoardAsync(HttpClient http, LoadPlayer reader)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{ClusterLoad.Leaderboard}?top=100&around=0");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", reader.Token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<LeaderboardPage>())!.Top;
    }

    /// <summary>Opens the player's saved game as the game does and reads the step it holds (0 for none).</summary>
    private static async Task<long> ReadSavedStepAsync(HttpClient http, LoadPlayer player)
    {
        var game = $"/v1/players/{player.Id}/saved-games/{ClusterLoad.SavedGame}";
        using var open = new HttpRequestMessage(HttpMethod.Post, game + "/open");
        open.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var opened = await http.SendAsync(open);
        opened.EnsureSuccessStatusCode();
        var version = (await opened.Content.ReadFromJsonAsync<SavedGameMetadata>())!.Version;
        if (version == 0)
            return 0;
        using var read = new HttpRequestMessage(HttpMethod.Get, $"{game}/versions/{version}");
        read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        using var data = await http.SendAsync(read);
        data.EnsureSuccessStatusCode();
        using var record = JsonDocument.Parse((await data.Content.ReadFromJsonAsync<SavedGameData>())!.Data);
        return record.RootElement.GetProperty("step").GetInt64();
    }
}
