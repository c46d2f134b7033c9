using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>The real executable's ads under real X input: the interstitial between two games and the rewarded video's gems.</summary>
[Collection(DesktopCollection.Name)]
public sealed class AdTests : IDisposable
{
    private const float WindowScale = MouseScript.DefaultScale;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_finished_game_restarted_shows_an_interstitial_whose_close_starts_the_next_game_and_a_watched_video_pays_5_gems()
    {
        var data = _session.PathOf("data");
        var saveFile = Path.Combine(data, "Data.db");
        SavedRecord.Write(saveFile, OneMoveFromTheEnd());
        using var game = _session.StartGame("--quit-after", "120", "--ad-latency", "0.2");
        game.WaitForFirstFrame();
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("Interstitial ad loaded with response", StringComparison.Ordinal)), Wait), game.Output);
        Thread.Sleep(2000); // the window takes real input once it is up

        // The dot on the top-left cell leaves a hand that fits nowhere: the game ends.
        Drag(MouseScript.Slot(1), MouseScript.DropPoint(1, 1, 0, 0));
        var ended = SavedRecord.WaitFor(saveFile, r => r.isEndGame, Wait);
        Assert.True(ended != null, $"the game did not end ({SavedRecord.TryRead(saveFile, out var seen)} {seen?.score} {seen?.mapState.Count}):\n" + game.Output);
        Thread.Sleep(2500); // the end panel opens 1.5 s after the cleared board was written

        Click(Layout.EndPanelRestart.X, Layout.EndPanelRestart.Y); // the end panel's restart
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("Showing interstitial ad.", StringComparison.Ordinal)), Wait), game.Output);
        Click(660, 60); // the close control's place, while the countdown still runs
        Thread.Sleep(1000);
        Assert.Equal(0, game.Count("Interstitial ad full screen content closed."));
        Assert.True(SavedRecord.TryRead(saveFile, out var during) && during.isEndGame, "the next game started while the ad was up");

        Assert.True(game.WaitUntil(l => Has(l, "The Interstitial", "can be closed now"), Wait), game.Output);
        Click(660, 60);
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("Interstitial ad full screen content closed.", StringComparison.Ordinal)), Wait), game.Output);
        var next = SavedRecord.WaitFor(saveFile, r => !r.isEndGame && r.score == 0, Wait);
        Assert.True(next != null, "no new game in the save file:\n" + game.Output);
        Assert.Equal(41, next.bestScore); // 40 and the dot

        Thread.Sleep(2000); // the new hand glides in
        Click(Layout.OptionsButtonX, Layout.OptionsButtonY);
        Thread.Sleep(500);
        Click(Layout.OptionsGemAd.X, Layout.OptionsGemAd.Y); // the gem-ad button
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("Rewarded ad full screen content opened.", StringComparison.Ordinal)), Wait), game.Output);
        var paid = SavedRecord.WaitFor(saveFile, r => r.gem != 10, Wait);
        Assert.True(paid != null, "the video paid nothing:\n" + game.Output);
        Assert.Equal(15, paid.gem);
        Assert.True(game.WaitUntil(l => Has(l, "The Rewarded", "can be closed now"), Wait), game.Output);
        Click(660, 60);
        Assert.True(game.WaitUntil(l => Has(l, "The Rewarded", "was closed"), Wait), game.Output);
        Thread.Sleep(1000);
        Assert.True(SavedRecord.TryRead(saveFile, out var after));
        Assert.Equal(15, after.gem);
    }

    /// <summary>
    /// A game of 40 points whose board has two lone empty cells in every row and column (none side by
    /// side), with only the dot in hand and three pieces of two or more cells behind it: the dot on the
    /// top-left cell clears nothing, and nothing after it fits.
    /// </summary>
    private static UnitData OneMoveFromTheEnd()
    {
        var record = new UnitData { score = 40, bestScore = 0 };
        for (var key = 0; key < 100; key++)
        {
            int x = key % 10, y = key / 10;
            if ((x + 2 * y) % 5 != 0)
                record.mapState[key] = 1;
        }
        record.moveblock[1] = TemplateIndex("dot");
        record.moveblock[4] = TemplateIndex("bar2h");
        record.moveblock[5] = TemplateIndex("square2");
        record.moveblock[6] = TemplateIndex("bar3v");
        return record;
    }

    private static bool Has(IReadOnlyList<string> lines, string first, string second) =>
        lines.Any(x => x.Contains(first, StringComparison.Ordinal) && x.Contains(second, StringComparison.Ordinal));

    private static int TemplateIndex(string name) => Array.FindIndex(PieceTemplates.Shapes, s => s.Name == name);

    private void Click(float designX, float designY)
    {
        var id = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", id, Text(designX * WindowScale), Text(designY * WindowScale), "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
    }

    private void Drag((float X, float Y) from, (float X, float Y) to)
    {
        var id = XDoTool.GameWindow(_session.Display);
        var script = new List<string> { "mousemove", "--window", id, Text(from.X * WindowScale), Text(from.Y * WindowScale), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 8; step++)
        {
            var x = from.X + (to.X - from.X) * step / 8f;
            var y = from.Y + (to.Y - from.Y) * step / 8f;
            script.AddRange(["mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.05"]);
        }
        script.AddRange(["sleep", "0.2", "mouseup", "1"]);
        XDoTool.Run(_session.Display, [.. script]);
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
