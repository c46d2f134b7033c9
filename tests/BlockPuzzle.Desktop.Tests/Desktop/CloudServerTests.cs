using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// Two copies of the real game on different data folders and one running game-services server:
/// the first plays a move, saves to the cloud and posts its score; the second loads that game
/// through the options panel and opens the leaderboard, which the server fills with both players.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CloudServerTests : IDisposable
{
    private const float WindowScale = 540f / 720f;
    private const string Leaderboard = "blockpuzzle_best_score";
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public async Task A_cloud_save_made_by_one_copy_loads_in_another_through_the_server()
    {
        using var server = ServicesServer.Start(_session.PathOf(""));
        using var http = new HttpClient { BaseAddress = server.Address };
        var rival = await RegisterAsync(http, "Rival");
        using (var post = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{Leaderboard}/scores"))
        {
            post.Headers.Authorization = new AuthenticationHeaderValue("Bearer", rival);
            post.Content = JsonContent.Create(new { score = 5000 });
            (await http.SendAsync(post)).EnsureSuccessStatusCode();
        }
        // One user's account: both copies keep the player's token in the same services folder.
        string[] services = ["--services-dir", _session.PathOf("services"), "--services-url", server.Address.AbsoluteUri, "--quit-after", "120"];

        UnitData saved;
        using (var first = GameProcess.Start(_session.Display.Name, _session.PathOf("data1"), [.. services, "--player-name", "First", "--seed", "5", "--log-input"]))
        {
            first.WaitForFirstFrame();
            var file = Path.Combine(_session.PathOf("data1"), "Data.db");
            Assert.True(WaitForRecord(file, r => r.moveblock.Count == 6) != null, "no hand was dealt:\n" + first.Output);
            Thread.Sleep(700);
            // Any piece fits on an empty board: lift slot 2 and let go over the board's middle.
            Drag((360, 1060), (360, 720));
            saved = WaitForRecord(file, r => r.score > 0) ?? throw new Xunit.Sdk.XunitException("the move was not saved:\n" + first.Output);

            Click(64, 150); // options
            Click(180, 995); // CLOUD SAVE
            Assert.True(first.WaitUntil(l => l.Any(x => x.Contains("게임 데이터 저장 완료", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)),
                "the cloud save did not end:\n" + first.Output);
            Assert.DoesNotContain("저장 오류", first.Output, StringComparison.Ordinal);
            Click(64, 150); // options
            Click(360, 710); // REPLAY: the running score beats the best, so it is posted
            Assert.True(first.WaitUntil(l => l.Any(x => x.Contains("Send Score...", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)),
                "the score was not posted:\n" + first.Output);
        }

        using var second = GameProcess.Start(_session.Display.Name, _session.PathOf("data2"), [.. services, "--seed", "9", "--log-input"]);
        second.WaitForFirstFrame();
        var secondFile = Path.Combine(_session.PathOf("data2"), "Data.db");
        Assert.True(WaitForRecord(secondFile, r => r.moveblock.Count == 6) != null, "no hand was dealt:\n" + second.Output);
        Thread.Sleep(700);
        Click(64, 150); // options
        Click(360, 995); // CLOUD LOAD
        Click(490, 720); // "확인" on the prompt, its right button
        Assert.True(second.WaitUntil(l => l.Any(x => x.Contains("불러오기 성공", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)),
            "the cloud load did not succeed:\n" + second.Output);
        // The file holds the cloud record as it came, isEndGame and all, until the game writes it again.
        var loaded = WaitForRecord(secondFile, r => r.score == saved.score && r.mapState.Count == saved.mapState.Count)
            ?? throw new Xunit.Sdk.XunitException($"the loaded game was not saved (the file holds {Describe(secondFile)}):\n" + second.Output);
        Assert.Equal(saved.mapState.OrderBy(c => c.Key), loaded.mapState.OrderBy(c => c.Key));
        Assert.Equal(saved.gem, loaded.gem);

        Click(64, 150); // options
        Click(540, 995); // RANKING
        Assert.True(WaitFor(() => server.Output.Contains($"GET /v1/leaderboards/{Leaderboard} 200", StringComparison.Ordinal)),
            "the leaderboard screen never asked the server:\n" + server.Output);
        using var read = new HttpRequestMessage(HttpMethod.Get, $"/v1/leaderboards/{Leaderboard}");
        read.Headers.Authorization = new AuthenticationHeaderValue("Bearer", rival);
        using var board = JsonDocument.Parse(await (await http.SendAsync(read)).Content.ReadAsStringAsync());
        var names = board.RootElement.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(["Rival", "First"], names);
        KeepScreen("leaderboard");
    }

    private void Drag((float X, float Y) from, (float X, float Y) to)
    {
        var id = XDoTool.GameWindow(_session.Display);
        var script = new List<string> { "mousemove", "--window", id, Text(from.X), Text(from.Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 8; step++)
            script.AddRange(["mousemove", "--window", id, Text(from.X + (to.X - from.X) * step / 8), Text(from.Y + (to.Y - from.Y) * step / 8), "sleep", "0.05"]);
        script.AddRange(["sleep", "0.2", "mouseup", "1"]);
        XDoTool.Run(_session.Display, [.. script]);
    }

    private void Click(float designX, float designY)
    {
        var id = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", id, Text(designX), Text(designY), "sleep", "0.2", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.6");
    }

    /// <summary>With DESKTOP_TEST_SHOTS set to a folder, keeps an X dump (xwd) of the screen there to look at.</summary>
    private void KeepScreen(string name)
    {
        var folder = Environment.GetEnvironmentVariable("DESKTOP_TEST_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Thread.Sleep(1000); // the leaderboard's answer reaches the screen
        var start = new System.Diagnostics.ProcessStartInfo("xwd") { ArgumentList = { "-root", "-silent", "-out", Path.Combine(folder, name + ".xwd") }, UseShellExecute = false };
        start.Environment["DISPLAY"] = _session.Display.Name;
        using var process = System.Diagnostics.Process.Start(start);
        process?.WaitForExit(10_000);
    }

    private static async Task<string> RegisterAsync(HttpClient http, string name)
    {
        var response = await http.PostAsJsonAsync("/v1/players", new { name });
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return body.RootElement.GetProperty("token").GetString()!;
    }

    private static bool WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    private static UnitData? WaitForRecord(string path, Func<UnitData, bool> done, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(20));
        do
        {
            try
            {
                if (SaveFileCodec.TryOpen(File.ReadAllBytes(path), out var text, out _) && UnitDataJsonReader.TryParse(text, out var record, out _) && done(record))
                    return record;
            }
            catch (IOException)
            {
                // not written yet, or mid-rename
            }
            Thread.Sleep(100);
        }
        while (DateTime.UtcNow < until);
        return null;
    }

    private static string Describe(string path) =>
        WaitForRecord(path, _ => true, TimeSpan.Zero) is { } r ? $"score {r.score}, {r.mapState.Count} cells" : "no record";

    private static string Text(float design) => ((int)MathF.Round(design * WindowScale)).ToString(CultureInfo.InvariantCulture);
}
