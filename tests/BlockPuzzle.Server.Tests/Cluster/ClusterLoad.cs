using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>
/// A bounded load of players through the load balancer: each player in turn plays a game (a
/// ticket, then a short genuine game from its seed, posted to be verified and ranked), reads the
/// top 10 and commits its saved game, one action at a time on a fixed beat, for a fixed time. Every answer is recorded with when its call started, and what each player was
/// told was stored (its best score, its last saved game) is kept to be checked afterwards.
/// </summary>
internal sealed class ClusterLoad
{
    public const string Leaderboard = "blockpuzzle_best_score";
    public const string SavedGame = "Norv_UserData2";

    private readonly HttpClient _http;
    private readonly List<LoadPlayer> _players;
    private readonly List<LoadOutcome> _outcomes = [];
    private readonly Stopwatch _clock = new();

    private ClusterLoad(HttpClient http, List<LoadPlayer> players)
    {
        _http = http;
        _players = players;
    }

    public IReadOnlyList<LoadPlayer> Players => _players;

    public IReadOnlyList<LoadOutcome> Outcomes
    {
        get
        {
            lock (_outcomes)
                return [.. _outcomes];
        }
    }

    public TimeSpan Elapsed => _clock.Elapsed;

    public static async Task<ClusterLoad> RegisterAsync(HttpClient http, int players)
    {
        var registered = new List<LoadPlayer>();
        for (var i = 0; i < players; i++)
        {
            var response = await http.PostAsJsonAsync("/v1/players", new { name = $"Player {i}" });
            response.EnsureSuccessStatusCode();
            var player = (await response.Content.ReadFromJsonAsync<RegisteredPlayer>())!;
            registered.Add(new LoadPlayer(player.PlayerId, player.Token));
        }
        return new ClusterLoad(http, registered);
    }

    public Task RunAsync(TimeSpan duration, TimeSpan beat)
    {
        _clock.Start();
        return Task.WhenAll(_players.Select((player, i) => Task.Run(() => PlayAsync(player, duration, beat, beat * i / _players.Count))));
    }

    /// <summary>Waits until the load has run for <paramref name="time"/>.</summary>
    public async Task<TimeSpan> AtAsync(TimeSpan time)
    {
        if (time > _clock.Elapsed)
            await Task.Delay(time - _clock.Elapsed);
        return _clock.Elapsed;
    }

    private async Task PlayAsync(LoadPlayer player, TimeSpan duration, TimeSpan beat, TimeSpan offset)
    {
        var due = offset;
        for (var step = 1; due < duration; step++, due += beat)
        {
            if (due > _clock.Elapsed)
                await Task.Delay(due - _clock.Elapsed);
            var started = _clock.Elapsed;
            var (action, call) = (step % 3) switch
            {
                1 => ("game", (Func<Task<HttpResponseMessage>>)(() => PlayGameAsync(player, step))),
                2 => ("top", () => Send(HttpMethod.Get, $"/v1/leaderboards/{Leaderboard}?top=10&around=0", player.Token)),
                _ => ("save", () => CommitAsync(player, step)),
            };
            var (answer, detail) = await CallAsync(call);
            lock (_outcomes)
                _outcomes.Add(new LoadOutcome(started, _clock.Elapsed, action, answer, detail));
        }
    }

    /// <summary>A ticket, and the game dealt from it; a ticket that is not given is the step's answer.</summary>
    private async Task<HttpResponseMessage> PlayGameAsync(LoadPlayer player, long step)
    {
        var ticketAnswer = await Send(HttpMethod.Post, "/v1/tickets", player.Token);
        if (ticketAnswer.StatusCode != HttpStatusCode.Created)
            return ticketAnswer;
        var ticket = (await ticketAnswer.Content.ReadFromJsonAsync<GameTicket>())!;
        ticketAnswer.Dispose();
        // Longer games as the load goes on, so the bests keep rising.
        var game = GameBot.Play((int)ticket.Seed, ticket.TicketId, placements: 3 + (int)(step / 3));
        // Set first: a post whose answer is lost may still have been stored.
        player.HighestPosted = Math.Max(player.HighestPosted, game.Ending!.Score);
        var response = await Send(HttpMethod.Post, $"/v1/leaderboards/{Leaderboard}/games", player.Token, new { record = RecordFormat.Write(game) });
        if (response.StatusCode == HttpStatusCode.OK)
            player.AcknowledgedBest = Math.Max(player.AcknowledgedBest, (await response.Content.ReadFromJsonAsync<VerifiedScore>())!.Best);
        return response;
    }

    private async Task<HttpResponseMessage> CommitAsync(LoadPlayer player, long step)
    {
        // The played time grows with every save, so whichever versions a lost answer left behind,
        // the one opened afterwards is the newest stored. It is a time of day, so the load's own
        // clock (well under a day) serves.
        var response = await Send(HttpMethod.Post, $"/v1/players/{player.Id}/saved-games/{SavedGame}/versions", player.Token, new
        {
            baseVersion = player.BaseVersion,
            playedTimeMs = 1 + (long)_clock.Elapsed.TotalMilliseconds,
            description = $"step {step}",
            data = JsonSerializer.Serialize(new { step }),
        });
        if (response.StatusCode == HttpStatusCode.Created)
        {
            player.BaseVersion = (await response.Content.ReadFromJsonAsync<SavedGameMetadata>())!.Version;
            player.AcknowledgedSave = step;
        }
        return response;
    }

    private async Task<HttpResponseMessage> Send(HttpMethod method, string path, string token, object? json = null)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null)
            request.Content = JsonContent.Create(json);
        var response = await _http.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        return response;
    }

    private static async Task<(int? Answer, string Detail)> CallAsync(Func<Task<HttpResponseMessage>> call)
    {
        try
        {
            using var response = await call();
            var body = await response.Content.ReadAsStringAsync();
            return ((int)response.StatusCode, body[..Math.Min(body.Length, 200)].ReplaceLineEndings(" "));
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (TaskCanceledException)
        {
            return (null, "no answer within 5 s");
        }
    }
}
