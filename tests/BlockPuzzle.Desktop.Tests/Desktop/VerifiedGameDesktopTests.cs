/*
 * Starts a server and copies of the game that share it, plays them by keyboard, and judges the
 * outcome from log lines, the save file, the unsent record and the server's own leaderboard.
 * StartCopy returns only when a copy plays a game dealt from the server's ticket, which both tests
 * need before the first move. One test lets the server verify the finished game and then reads the
 * board as another player; the other stops the server after the third move and looks at what the
 * game keeps on disk.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// Real copies of the game against the built server on loopback, played with real X key events:
/// a game played to its end is verified and shows so on another player's leaderboard; a game whose
/// server is killed while it is played finishes all the same, unverified, says so, and keeps its
/// record to post later.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class VerifiedGameDesktopTests : IDisposable
{
    /// <summary>
    /// Used both in the request path and in the server log line that is searched for, so the two
    /// cannot drift apart.
    /// </summary>
    private const string Leaderboard = "blockpuzzle_best_score";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public async Task A_game_played_to_its_end_in_one_copy_shows_verified_on_the_leaderboard_of_another()
    {
        using var server = ServicesServer.Start(_session.PathOf(""));
        var aliceData = _session.PathOf("alice");
        int score;
        // The block closes Alice's copy before Bob's starts. Focus is given only the session, so a
        // single game window should be on the display by then.
        using (var alice = StartCopy(server, aliceData, "alice-services", "Alice"))
        {
            var (record, moves) = KeyboardGame.PlayToTheEnd(_session, alice, SaveFile(aliceData), KeyboardGame.FirstHand(_session, alice, SaveFile(aliceData)));
            score = record.score;
            Assert.True(moves > 5 && score > 0, $"{moves} moves, score {score}");
            // Awaited before Alice's copy closes: the later check of the verified flag depends on
            // the server having judged this game.
            Assert.True(alice.WaitUntil(l => l.Any(s => s.Contains($"Game verified by the server: score {score}", StringComparison.Ordinal)), Patience),
                "the game was not verified:\n" + alice.Output + "\n" + server.Output);
            Thread.Sleep(3000); // the end panel opens with its mark
            ScreenDump.Keep(_session, "verified-end-panel");
        }

        using var bob = StartCopy(server, _session.PathOf("bob"), "bob-services", "Bob");
        Thread.Sleep(1500);
        KeyboardGame.Focus(_session);
        XDoTool.Run(_session.Display, KeyScript.Type("l"));
        Assert.True(Wait(() => server.Output.Contains($"GET /v1/leaderboards/{Leaderboard} 200", StringComparison.Ordinal)),
            "Bob's leaderboard never asked the server:\n" + bob.Output + "\n" + server.Output);
        Thread.Sleep(1000);
        ScreenDump.Keep(_session, "verified-on-another-leaderboard");

        // What Bob's screen was given: Alice first, her score verified.
        using var http = new HttpClient { BaseAddress = server.Address };
        // Pixels of Bob's screen are only kept as a dump, so the contents are checked by a third
        // player, who has no score and asks the server for the same leaderboard.
        var board = await ReadBoardAsync(http, await RegisterAsync(http, "Carol"));
        var top = board.RootElement.GetProperty("top")[0];
        Assert.Equal(("Alice", score, true), (top.GetProperty("name").GetString(), top.GetProperty("score").GetInt32(), top.GetProperty("verified").GetBoolean()));
    }

    [Fact]
    public void With_the_server_killed_mid_game_the_game_ends_as_ever_unverified_says_so_and_keeps_its_record()
    {
        var server = ServicesServer.Start(_session.PathOf(""));
        var data = _session.PathOf("data");
        using var game = StartCopy(server, data, "services", "Dana");

        var (record, moves) = KeyboardGame.PlayToTheEnd(_session, game, SaveFile(data), KeyboardGame.FirstHand(_session, game, SaveFile(data)),
            afterMove: move =>
            {
                // By now the game holds its ticket and has moves behind it, so the loss of the
                // server falls in the middle of a ticketed game.
                if (move == 3)
                    server.Dispose();
            });

        // More than three moves shows that play went on after the server was stopped.
        Assert.True(moves > 3, $"the game ended after {moves} moves, before the server was gone");
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("The game was not verified yet: the server did not answer", StringComparison.Ordinal)), Patience),
            "the game's end did not say it was not verified:\n" + game.Output);
        Assert.Contains(game.Lines, l => l.Contains($"Game over: score {record.score}", StringComparison.Ordinal));
        // The log line can come before the save is written, so the file is polled until it shows
        // both the end flag and an emptied board.
        var ended = SavedRecord.WaitFor(SaveFile(data), r => r.isEndGame && r.mapState.Count == 0, TimeSpan.FromSeconds(10));
        Assert.True(ended != null, "the end of the game was not written:\n" + game.Output);
        var unsent = File.ReadAllText(Path.Combine(data, "Unsent.record"));
        Assert.Contains("\nticket ", unsent, StringComparison.Ordinal);
        // The leading line break ties the match to a line's start, and the space after the score
        // keeps 42 from matching 420.
        Assert.Contains($"\nend over {record.score} ", unsent, StringComparison.Ordinal);
        Thread.Sleep(3000);
        ScreenDump.Keep(_session, "not-verified-end-panel");
    }

    /// <summary>A copy of its own player, once signed in and its first hand dealt from the server's ticket.</summary>
    private GameProcess StartCopy(ServicesServer server, string data, string services, string name)
    {
        // Separate data and services folders keep the players apart on one machine. The seed, the
        // language and the disabled ads are the same for each copy.
        var game = GameProcess.Start(_session.Display.Name, data, "--services-url", server.Address.AbsoluteUri, "--services-dir", _session.PathOf(services),
            "--player-name", name, "--seed", "11", "--Ads:Enabled=false", "--lang", "en", "--quit-after", "400");
        game.WaitForFirstFrame();
        // The first frame can appear before the ticket's deal, so this second wait is what lets
        // callers read the first hand and play at once.
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("Game dealt from the server's ticket", StringComparison.Ordinal)), Patience),
            "the first game was not dealt from the server's ticket:\n" + game.Output + "\n" + server.Output);
        return game;
    }

    private static string SaveFile(string data) => Path.Combine(data, "Data.db");

    /// <summary>
    /// Registers a player and returns the token for later requests. A status outside the 2xx range
    /// throws, so a refused registration stops the test here. The token is a string of its own and
    /// outlives the parsed body.
    /// </summary>
    private static async Task<string> RegisterAsync(HttpClient http, string name)
    {
        var response = await http.PostAsJsonAsync("/v1/players", new { name });
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// The document is returned undisposed, because its elements can be read only while it lives;
    /// the caller disposes it.
    /// </summary>
    private static async Task<JsonDocument> ReadBoardAsync(HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{Leaderboard}");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Polls every 100 ms for up to 30 s. The condition is evaluated once more at the end, so one
    /// that came true during the last sleep still counts. After a success it therefore runs again,
    /// and must stay true and be harmless to repeat.
    /// </summary>
    private static bool Wait(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until && !condition())
            Thread.Sleep(100);
        return condition();
    }
}
