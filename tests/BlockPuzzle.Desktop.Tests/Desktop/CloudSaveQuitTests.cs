using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// Save to the cloud, then quit: with CLOUD SAVE clicked while the refill after the last hand piece
/// still runs, the refill writes the save file behind the overlay. Quit by the quit prompt or by a
/// logout's SIGTERM, the next start resumes that game.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class CloudSaveQuitTests : IDisposable
{
    // Each of the save's two requests answers this late, so the overlay outlasts the refill (its last piece arrives 1.2 s after the drop).
    private const string ServicesLatency = "1";

    // The quit prompt's "확인" sits where the load prompt's does: the same message box.
    private static readonly (float X, float Y) QuitConfirm = CloudCopies.Confirm;

    private readonly DesktopSession _session = new();
    private readonly CloudCopies _copies;

    public CloudSaveQuitTests() => _copies = new CloudCopies(_session, _session.PathOf("services"), ["--services-latency", ServicesLatency]);

    public void Dispose() => _session.Dispose();

    [Theory]
    // A pause of at least a frame after the release: a pointer moved in the same poll would move the drop.
    [InlineData(0.1, "quit prompt")]
    [InlineData(0.3, "quit prompt")]
    [InlineData(0.5, "quit prompt")]
    [InlineData(0.1, "SIGTERM")]
    [InlineData(0.4, "SIGTERM")]
    public void A_cloud_save_clicked_while_the_last_piece_refills_the_hand_then_a_quit_resumes_the_game(double pause, string quit)
    {
        var data = _session.PathOf("data");
        var saveFile = CloudCopies.SaveFile(data);
        // Only slot 2 holds a piece: its placement is the last of the hand and starts the refill.
        var before = SavedRecord.Game(BoardPicture(), "dot", "square2", "dot", "bar2h", "bar2v", "corner3a");
        before.moveblock.Remove(1);
        before.moveblock.Remove(3);
        before.score = 30;
        before.bestScore = 100;
        SavedRecord.Write(saveFile, before);

        string played;
        using (var game = _copies.Start(data, "--log-input"))
        {
            Assert.Equal(1, game.Count("SetLoadData"));
            Thread.Sleep(500);
            var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);
            // One script, so the clicks come at their times after the drop: the drop, a pause, the options button, CLOUD SAVE.
            XDoTool.Run(_session.Display,
            [
                .. mouse.Drag(MouseScript.Slot(2), MouseScript.DropPoint(2, 2), steps: 6, hold: 0.2),
                "sleep", pause.ToString("0.##", CultureInfo.InvariantCulture),
                .. mouse.Click(CloudCopies.Options.X, CloudCopies.Options.Y),
                "sleep", "0.15",
                .. mouse.Click(CloudCopies.CloudSave.X, CloudCopies.CloudSave.Y),
            ]);
            Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("게임 데이터 저장 완료...", StringComparison.Ordinal)), CloudCopies.Patience),
                "the cloud save did not end:\n" + game.Output);
            Assert.Equal(1, game.Count("저장완료"));
            Quit(game, quit);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            played = game.Output;
        }
        var quitWith = SavedRecord.Read(saveFile);
        Assert.True(quitWith != null, "the save file does not read");
        Assert.False(quitWith.isEndGame, "the file says the game is over");

        using var resumed = _copies.Start(data, "--quit-after", "5");
        Assert.Equal(0, resumed.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, resumed.Count("SetLoadData"));
        Assert.Equal(0, resumed.Count("GameStart"));
        var after = SavedRecord.Read(saveFile)!;
        Assert.True(after.score == 34, $"score {after.score}, not 30 and the square's 4 cells:\n{played}");
        Assert.Equal([0, 1, 10, 11, 90, 91, 92], after.mapState.Keys.Order());
        Assert.Equal([1, 2, 3, 4, 5, 6], after.moveblock.Keys.Order());
    }

    private static List<int> BoardPicture() => [90, 91, 92];

    private void Quit(GameProcess game, string how)
    {
        if (how == "SIGTERM")
        {
            game.Signal(15);
            return;
        }
        XDoTool.Run(_session.Display, KeyScript.Type("Escape"));
        PieceDrag.Click(_session.Display, QuitConfirm.X, QuitConfirm.Y);
    }
}
