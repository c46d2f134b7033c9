/*
 * Sends four requests through a started host, then reads the host's captured log to check that the
 * request logger wrote one line for each, in the order sent. The token and payload checks run over
 * the whole log, whatever the category.
 */
using System.Net.Http.Json;
using BlockPuzzle.Services.Tests.Support;

namespace BlockPuzzle.Services.Tests.Api;

public sealed class RequestLogTests
{
    [Theory, OnSqlite]
    public async Task Each_request_logs_one_line_without_token_or_payload(Database engine)
    {
        await using var host = await ServiceHost.StartAsync(engine);
        using var ann = await host.RegisterAsync("Ann");
        await ann.Client.GetAsync("/v1/players/me");
        await SavedGames.CommitAsync(ann, 0, 1, "{\"secretMarker\":1}");
        await ann.Client.PostAsJsonAsync("/v1/leaderboards/nope/scores", new { score = 1 });

        var requests = host.Log.Lines.Where(l => l.Category.EndsWith(".RequestLog", StringComparison.Ordinal)).Select(l => l.Line).ToList();
        // RegisterAsync sends the first of the four itself; the read, the commit and the refused
        // score follow.
        Assert.Equal(4, requests.Count);
        Assert.All(requests, line => Assert.DoesNotContain('\n', line));
        Assert.StartsWith("POST /v1/players 201 ", requests[0], StringComparison.Ordinal);
        Assert.StartsWith("GET /v1/players/me 200 ", requests[1], StringComparison.Ordinal);
        Assert.StartsWith($"POST /v1/players/{ann.Id}/saved-games/Norv_UserData2/versions 201 ", requests[2], StringComparison.Ordinal);
        // A request answered with an error must be logged like the successful ones.
        Assert.StartsWith("POST /v1/leaderboards/nope/scores 400 ", requests[3], StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.Contains(ann.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.Contains("secretMarker", StringComparison.Ordinal));
    }
}
