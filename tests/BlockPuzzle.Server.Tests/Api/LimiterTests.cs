using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

/// <summary>
/// Every row of the limiter table: the players register (from addresses of their own), then
/// each burst is sent in order and its requests that pass are counted; the ones refused are
/// 429 with a time to try again.
/// </summary>
public sealed class LimiterTests
{
    private const string Board = $"/v1/leaderboards/{ServiceHost.Leaderboard}";

    public static IEnumerable<object[]> Rows => LimiterRow.Names;

    [Theory, OnSqlite(Cases = nameof(Rows)), OnPostgres(Cases = nameof(Rows))]
    public async Task Each_row_lets_through_what_its_budgets_allow(string row, Database engine)
    {
        var table = LimiterRow.All.Single(r => r.Name == row);
        var tokens = new List<string>();
        await using var host = await ServiceHost.StartAsync(engine, table.Settings);
        // Each player registers from an address of its own, outside the addresses of the bursts.
        for (var p = 0; p < table.Players; p++)
        {
            using var registrar = host.FromAddress(new IPAddress([10, 200, 0, (byte)(p + 1)]));
            var response = await registrar.PostAsJsonAsync("/v1/players", new { name = $"player{p}" });
            response.EnsureSuccessStatusCode();
            tokens.Add((await response.Content.ReadFromJsonAsync<Server.Api.Contracts.RegisteredPlayer>())!.Token);
        }

        var running = Stopwatch.StartNew();
        foreach (var burst in table.Bursts)
        {
            var admitted = 0;
            for (var a = 0; a < burst.Addresses; a++)
            {
                using var client = host.FromAddress(burst.Address(a), burst.Caller switch
                {
                    Caller.Player => tokens[burst.Player],
                    Caller.BadToken => "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
                    _ => null,
                });
                for (var i = 0; i < burst.PerAddress; i++)
                {
                    var response = burst.Caller switch
                    {
                        Caller.Registration => await client.PostAsJsonAsync("/v1/players", new { name = "newcomer" }),
                        Caller.Health => await client.GetAsync("/health"),
                        _ => await client.GetAsync(Board),
                    };
                    if (response.StatusCode == HttpStatusCode.TooManyRequests)
                    {
                        Assert.NotNull(response.Headers.RetryAfter);
                        continue;
                    }
                    // A bad token that passes the limiter is refused for what it is.
                    var expected = burst.Caller switch
                    {
                        Caller.BadToken => HttpStatusCode.Unauthorized,
                        Caller.Registration => HttpStatusCode.Created,
                        _ => HttpStatusCode.OK,
                    };
                    Assert.Equal(expected, response.StatusCode);
                    if (burst.Caller != Caller.BadToken)
                        admitted++;
                }
            }
            // The budgets of a second refill while the row runs: on a busy machine a later burst
            // rightly gets one permit more for each second gone since the row began.
            var refilled = burst.Caller == Caller.Registration ? 0 : (int)running.Elapsed.TotalSeconds + 1;
            Assert.InRange(admitted, burst.Admitted.Least, burst.Admitted.Most + refilled);
        }
    }
}
