using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Storage;

/// <summary>
/// The fault table: the database fails under a running server. While it does, /health says so,
/// and every answer is either the real one or 503 with a time to try again, never a 500 and never
/// a write acknowledged into a file that is gone. Once the fault ends, requests go through again
/// without restarting the server.
/// </summary>
public sealed class FaultTests
{
    private const string Scores = $"/v1/leaderboards/{ServiceHost.Leaderboard}/scores";

    /// <param name="Write">What a score post answers during the fault: 503, 200, or either (a SQLite connection opened before may still write).</param>
    /// <param name="Healthy">What /health says during the fault.</param>
    public sealed record FaultRow(string Name, Fault Fault, HttpStatusCode? Write, bool Healthy, bool Recovers);

    public static IReadOnlyList<FaultRow> Sqlite { get; } =
    [
        new("file moved away for a while", Fault.Away, HttpStatusCode.ServiceUnavailable, Healthy: false, Recovers: true),
        new("file deleted while running", Fault.Deleted, HttpStatusCode.ServiceUnavailable, Healthy: false, Recovers: false),
        new("file made read-only", Fault.ReadOnly, null, Healthy: false, Recovers: true),
    ];

    public static IReadOnlyList<FaultRow> Postgres { get; } =
    [
        new("database closed to connections for a while", Fault.Away, HttpStatusCode.ServiceUnavailable, Healthy: false, Recovers: true),
        new("database dropped while running", Fault.Deleted, HttpStatusCode.ServiceUnavailable, Healthy: false, Recovers: false),
        new("database made read-only", Fault.ReadOnly, HttpStatusCode.ServiceUnavailable, Healthy: false, Recovers: true),
        new("server restarted: every pooled connection stale", Fault.Restarted, HttpStatusCode.OK, Healthy: true, Recovers: true),
    ];

    public static IEnumerable<object[]> SqliteRows => Sqlite.Select(row => new object[] { row.Name });

    public static IEnumerable<object[]> PostgresRows => Postgres.Select(row => new object[] { row.Name });

    [Theory, OnSqlite(Cases = nameof(SqliteRows)), OnPostgres(Cases = nameof(PostgresRows))]
    public async Task A_failing_database_answers_503_never_500_and_health_says_so(string row, Database engine)
    {
        var table = (engine == Database.Sqlite ? Sqlite : Postgres).Single(r => r.Name == row);
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        using var anonymous = host.Anonymous();
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(ann, 10)).StatusCode);
        // Past the second for which the health check reuses its last answer.
        await Task.Delay(1100);

        await using (await StorageFaults.StartAsync(table.Fault, engine, host.ConnectionString))
        {
            var health = await anonymous.GetAsync("/health");
            Assert.Equal(table.Healthy ? HttpStatusCode.OK : HttpStatusCode.ServiceUnavailable, health.StatusCode);
            var write = await PostAsync(ann, 20);
            if (table.Write is { } expected)
                Assert.Equal(expected, write.StatusCode);
            else
                Assert.Contains(write.StatusCode, (HttpStatusCode[])[HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable]);
            if (write.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                await ProblemAssert.IsProblemAsync(write, HttpStatusCode.ServiceUnavailable);
                Assert.NotNull(write.Headers.RetryAfter);
            }
            var read = await ann.Client.GetAsync($"/v1/leaderboards/{ServiceHost.Leaderboard}");
            Assert.Contains(read.StatusCode, (HttpStatusCode[])[HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable]);
        }
        if (!table.Recovers)
            return;

        // Back without a restart: the next calls go through, and health follows within its second.
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(ann, 30)).StatusCode);
        var page = await ann.Client.GetFromJsonAsync<LeaderboardPage>($"/v1/leaderboards/{ServiceHost.Leaderboard}");
        Assert.Equal(30, page!.UnverifiedBest);
        await Task.Delay(1100);
        Assert.Equal(HttpStatusCode.OK, (await anonymous.GetAsync("/health")).StatusCode);
    }

    private static Task<HttpResponseMessage> PostAsync(TestPlayer player, long score) =>
        player.Client.PostAsJsonAsync(Scores, new { score });
}
