using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// Two copies of the real game on different data folders and one running game-services server:
/// the first plays a move, saves to the cloud and posts its score; the second loads that game
/// through the options panel and opens the leaderboard, where the server has both players. And a
/// copy whose server goes away still ends every cloud operation and plays on.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CloudServerTests : IDisposable
{
    private static readonly (float X, float Y) Ranking = MouseScript.Point(Layout.CloudStripButton(2));
    private static readonly (float X, float Y) Replay = MouseScript.Point(Layout.OptionsReplay);
    private static readonly TimeSpan Patience = CloudCopies.Patience;
    private const string Leaderboard = "blockpuzzle_best_score";

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public async Task A_cloud_save_made_by_one_copy_loads_in_another_through_the_server_and_its_verified_game_ranks()
    {
        using var server = ServicesServer.Start(_session.PathOf(""));
        using var http = new HttpClient { BaseAddress = server.Address };
        // Another player, on another machine as far as the server knows.
        var rival = await RegisterAsync(http, "Rival");
        (await SendAsync(http, HttpMethod.Post, $"/v1/leaderboards/{Leaderboard}/scores", rival, new { score = 5000 })).EnsureSuccessStatusCode();
        // One user's account on two installs: both keep the player's token in one services folder.
        var copies = Copies(server);
        var firstData = _session.PathOf("first");
        var secondData = _session.PathOf("second");

        UnitData saved;
        // No ads: the replay starts the next game at once, and the game given up is posted as it does.
        using (var first = copies.Start(firstData, "--player-name", "First", "--Ads:Enabled=false"))
        {
            saved = copies.PlayAMoveAndSaveToCloud(first, firstData);
            // Replay with a running score above the best posts it.
            PieceDrag.Click(_session.Display, CloudCopies.Options.X, CloudCopies.Options.Y);
            PieceDrag.Click(_session.Display, Replay.X, Replay.Y);
            Assert.True(first.WaitUntil(l => l.Any(s => s.Contains("Send Score...", StringComparison.Ordinal)), Patience),
                "the score was not posted:\n" + first.Output);
            // The game given up is posted with its record as the next one begins, and the server replays it.
            Assert.True(first.WaitUntil(l => l.Any(s => s.Contains($"Game verified by the server: score {saved.score}", StringComparison.Ordinal)), Patience),
                "the game given up was not verified:\n" + first.Output + "\n" + server.Output);
        }

        // The second copy has a game of its own (a first run made its save file), then loads the cloud game.
        using var second = copies.StartWithAGameOfItsOwn(secondData, "--player-name", "First");
        var loaded = copies.LoadFromCloud(second, secondData, saved);
        Assert.Equal((saved.score, saved.gem), (loaded.score, loaded.gem));

        PieceDrag.Click(_session.Display, CloudCopies.Options.X, CloudCopies.Options.Y);
        PieceDrag.Click(_session.Display, Ranking.X, Ranking.Y);
        Assert.True(WaitFor(() => server.Output.Contains($"GET /v1/leaderboards/{Leaderboard} 200", StringComparison.Ordinal)),
            "the leaderboard screen never asked the server:\n" + server.Output);
        using var board = JsonDocument.Parse(await (await SendAsync(http, HttpMethod.Get, $"/v1/leaderboards/{Leaderboard}", rival, null)).Content.ReadAsStringAsync());
        var top = board.RootElement.GetProperty("top").EnumerateArray().Select(e => (e.GetProperty("name").GetString(), e.GetProperty("score").GetInt64()));
        // Only verified games rank; the rival's score, posted without one, is kept as its own best.
        Assert.Equal([("First", (long)saved.score)], top);
        Assert.Equal(5000, board.RootElement.GetProperty("unverifiedBest").GetInt64());
        KeepScreen("leaderboard");
    }

    [Fact]
    public void With_the_server_gone_after_sign_in_each_cloud_operation_ends_and_the_game_plays_on()
    {
        using var server = ServicesServer.Start(_session.PathOf(""));
        var copies = Copies(server);
        var data = _session.PathOf("data");
        using var game = copies.Start(data);
        var dealt = SavedRecord.WaitFor(CloudCopies.SaveFile(data), r => r.moveblock.Count == 6, Patience);
        Assert.True(dealt != null, "no hand was dealt:\n" + game.Output);
        server.Dispose(); // nothing listens on its port any more

        copies.SaveToCloud(game);
        Assert.Contains(game.Lines, l => l.Contains("OnSavedGameOpened : ServiceError", StringComparison.Ordinal));
        Assert.Contains(game.Lines, l => l.Contains("open saved game failed: Connection refused", StringComparison.Ordinal));

        copies.LoadFromCloud();
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("SavedGameRequestStatus 실패 ", StringComparison.Ordinal)), Patience),
            "the cloud load never ended:\n" + game.Output);

        // The overlays are closed and the board takes moves again: a piece dragged onto it is placed and
        // saved. (The load sets the game up again from the record it kept, so the hand is dealt anew.)
        Thread.Sleep(2000);
        var hand = SavedRecord.WaitFor(CloudCopies.SaveFile(data), r => r.moveblock.Count == 6 && !r.isEndGame, Patience);
        Assert.True(hand != null, "the game was not set up again after the load:\n" + game.Output);
        var shape = PieceTemplates.Shapes[hand.moveblock[2]];
        PieceDrag.SlotTwoToTopLeft(_session.Display, shape.Width, shape.Height);
        var played = SavedRecord.WaitFor(CloudCopies.SaveFile(data), r => r.score > 0 && !r.isEndGame, Patience);
        Assert.True(played != null, "the game did not play on after the failed cloud operations:\n" + game.Output);
    }

    /// <summary>Copies that share one services folder and talk to the server.</summary>
    private CloudCopies Copies(ServicesServer server) =>
        new(_session, _session.PathOf("services"), ["--services-url", server.Address.AbsoluteUri], () => server.Output);

    private static async Task<string> RegisterAsync(HttpClient http, string name)
    {
        var response = await http.PostAsJsonAsync("/v1/players", new { name });
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("token").GetString()!;
    }

    private static Task<HttpResponseMessage> SendAsync(HttpClient http, HttpMethod method, string path, string token, object? body)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null)
            request.Content = JsonContent.Create(body);
        return http.SendAsync(request);
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until && !condition())
            Thread.Sleep(100);
        return condition();
    }

    private void KeepScreen(string name)
    {
        if (!ScreenDump.IsOn)
            return;
        Thread.Sleep(1000); // the leaderboard's answer reaches the screen
        ScreenDump.Keep(_session, name);
    }
}
