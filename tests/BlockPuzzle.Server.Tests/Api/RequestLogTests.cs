/*
 * Sends requests through a running host and then inspects the lines captured in host.Log, picking
 * out the request log by the end of its category name. One test fixes the count, order and start
 * of the lines and looks for leaked secrets; the other feeds encoded control characters through
 * the path.
 */
using System.Net.Http.Json;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Api;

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
        // Registering Ann is itself a request, so it accounts for the first of the four lines.
        Assert.Equal(4, requests.Count);
        Assert.All(requests, line => Assert.DoesNotContain('\n', line));
        Assert.StartsWith("POST /v1/players 201 ", requests[0], StringComparison.Ordinal);
        Assert.StartsWith("GET /v1/players/me 200 ", requests[1], StringComparison.Ordinal);
        Assert.StartsWith($"POST /v1/players/{ann.Id}/saved-games/Norv_UserData2/versions 201 ", requests[2], StringComparison.Ordinal);
        Assert.StartsWith("POST /v1/leaderboards/nope/scores 400 ", requests[3], StringComparison.Ordinal);
        // Searches the lines of every category, not just the request log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.Contains(ann.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Lines, l => l.Line.Contains("secretMarker", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> ForgedPaths => new()
    {
        { "/v1/%1B%5B31mred%1B%5B0m", "/v1/\\u001b[31mred\\u001b[0m" },
        { "/v1/x%0D%0AGET%20/v1/forged%20200", "/v1/x\\u000d\\u000aGET /v1/forged 200" },
        { "/v1/%E2%80%AEgnp.exe", "/v1/\\u202egnp.exe" },
        { "/v1/back%5Cslash", "/v1/back\\u005cslash" },
    };

    [Theory, MemberData(nameof(ForgedPaths))]
    public async Task Control_and_direction_characters_of_the_path_are_logged_escaped(string path, string logged)
    {
        await using var host = await ServiceHost.StartAsync(Database.Sqlite);
        using var client = host.Anonymous();
        await client.GetAsync(path);

        var line = Assert.Single(host.Log.Lines, l => l.Category.EndsWith(".RequestLog", StringComparison.Ordinal)).Line;
        Assert.StartsWith($"GET {logged} 404 ", line, StringComparison.Ordinal);
        // U+202E is a format character, for which char.IsControl returns false, so it is tested by
        // name.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202E');
    }
}
