using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

/// <summary>
/// Every row of the security table against a server where the owner has a saved game and a
/// score: the row's status comes back as a JSON problem, and the owner's data is as it was.
/// </summary>
public sealed class SecurityTests
{
    private const string OwnerRecord = "{\"score\":77,\"gem\":10}";

    public static IEnumerable<object[]> Rows => SecurityRow.Names;

    [Theory, OnSqlite(Cases = nameof(Rows)), OnPostgres(Cases = nameof(Rows))]
    public async Task Each_row_gets_its_status_and_leaves_the_owner_data_alone(string row, Database engine)
    {
        var table = SecurityRow.All.Single(r => r.Name == row);
        await using var host = await ServiceHost.StartAsync(engine, table.Settings);
        using var owner = await host.RegisterAsync("Owner");
        using var other = await host.RegisterAsync("Other");
        await SavedGames.CommitAsync(owner, 0, 1234, OwnerRecord, Covers.Png32);
        await owner.Client.PostAsJsonAsync($"/v1/leaderboards/{ServiceHost.Leaderboard}/scores", new { score = 500 });

        using var client = host.Anonymous();
        using var request = table.Build(owner, other);
        var response = await client.SendAsync(request);
        await ProblemAssert.IsProblemAsync(response, table.Expected);
        if (table.Expected == HttpStatusCode.Unauthorized)
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.Single().Scheme);

        using var health = host.Anonymous();
        Assert.Equal(HttpStatusCode.OK, (await health.GetAsync("/health")).StatusCode);
        var opened = await SavedGames.OpenAsync(owner);
        Assert.Equal((1L, 1234L, true), (opened.Version, opened.PlayedTimeMs, opened.HasCover));
        Assert.Equal(OwnerRecord, await SavedGames.ReadAsync(owner, 1));
        var page = await owner.Client.GetFromJsonAsync<LeaderboardPage>($"/v1/leaderboards/{ServiceHost.Leaderboard}");
        Assert.Equal(500, page!.UnverifiedBest);
        Assert.Equal("Owner", (await owner.Client.GetFromJsonAsync<PlayerProfile>("/v1/players/me"))!.Name);
    }

    [Theory, OnSqlite]
    public async Task A_chunked_body_that_grows_past_the_limit_is_stopped_by_kestrel_with_413(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine, new Dictionary<string, string> { ["Limits:MaxRequestBytes"] = "4096" }, kestrel: true);
        using var client = host.Anonymous();
        // No Content-Length: only Kestrel, counting while it reads, can see the body is too large.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/players")
        {
            Content = new StringContent("{\"name\":\"" + new string('x', 8000) + "\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.TransferEncodingChunked = true;

        await ProblemAssert.IsProblemAsync(await client.SendAsync(request), HttpStatusCode.RequestEntityTooLarge);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_client_over_its_rate_gets_429_with_a_retry_time(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine, new Dictionary<string, string>
        {
            ["RateLimit:PermitsPerSecond"] = "1",
            ["RateLimit:Burst"] = "3",
        });
        using var client = host.Anonymous();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
            statuses.Add((await client.GetAsync("/v1/ping")).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], statuses);

        var limited = await client.GetAsync("/v1/ping");
        await ProblemAssert.IsProblemAsync(limited, HttpStatusCode.TooManyRequests);
        Assert.NotNull(limited.Headers.RetryAfter);
    }
}
