using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Two copies of the game on one machine: data folders of their own, one services folder between them.</summary>
[Collection(DesktopCollection.Name)]
public sealed class CloudSaveDesktopTests : IDisposable
{
    // Design points of the controls: the options button, the options panel's cloud strip, the prompt's "확인".
    private static readonly (float X, float Y) Options = (64, 150);
    private static readonly (float X, float Y) CloudSave = (180, 995);
    private static readonly (float X, float Y) CloudLoad = (360, 995);
    private static readonly (float X, float Y) Confirm = (490, 720);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_game_saved_to_the_cloud_in_one_data_folder_is_loaded_through_the_options_panel_in_another()
    {
        var services = _session.PathOf("services");
        var firstData = _session.PathOf("first");
        var secondData = _session.PathOf("second");

        // The first copy plays a move and saves to the cloud.
        Game.Persistence.UnitData saved;
        using (var first = Start(firstData, services, "--player-name", "First"))
        {
            var dealt = SavedRecord.WaitFor(SaveFile(firstData), r => r.moveblock.Count == 6, Patience);
            Assert.True(dealt != null, "the first copy never saved a dealt hand:\n" + first.Output);
            var shape = PieceTemplates.Shapes[dealt.moveblock[2]];
            Thread.Sleep(500); // the pieces finish gliding into their slots
            PieceDrag.SlotTwoToTopLeft(_session.Display, shape.Width, shape.Height);
            var played = SavedRecord.WaitFor(SaveFile(firstData), r => r.score > 0, Patience);
            Assert.True(played != null, "the move was never saved:\n" + first.Output);
            Thread.Sleep(2000); // the refill after the move settles
            Assert.True(SavedRecord.TryRead(SaveFile(firstData), out saved));

            PieceDrag.Click(_session.Display, Options.X, Options.Y);
            PieceDrag.Click(_session.Display, CloudSave.X, CloudSave.Y);
            Assert.True(first.WaitUntil(l => l.Any(s => s.Contains("게임 데이터 저장 완료...", StringComparison.Ordinal)), Patience),
                "the cloud save did not end:\n" + first.Output);
            Assert.Equal(1, first.Count("저장완료"));
        }

        // The second copy has a game of its own (a first run made its save file), then loads the cloud game.
        using (var firstRun = Start(secondData, services, "--quit-after", "3"))
            Assert.Equal(0, firstRun.WaitForExit(Patience));
        using var second = Start(secondData, services, "--player-name", "Second");
        Assert.True(SavedRecord.WaitFor(SaveFile(secondData), r => r.moveblock.Count == 6, Patience) != null, second.Output);
        Thread.Sleep(1000);
        PieceDrag.Click(_session.Display, Options.X, Options.Y);
        PieceDrag.Click(_session.Display, CloudLoad.X, CloudLoad.Y);
        PieceDrag.Click(_session.Display, Confirm.X, Confirm.Y);

        var loaded = SavedRecord.WaitFor(SaveFile(secondData), r => r.score == saved.score && r.mapState.Count == saved.mapState.Count, Patience);
        Assert.True(loaded != null, "the second copy's save file never held the first one's game:\n" + second.Output);
        Assert.Equal(saved.mapState, loaded.mapState);
        Assert.Equal(saved.moveblock, loaded.moveblock);
        Assert.Equal((saved.score, saved.gem, saved.bestScore), (loaded.score, loaded.gem, loaded.bestScore));
        Assert.Contains(second.Lines, l => l.Contains("불러오기 성공 : ", StringComparison.Ordinal));
    }

    private static string SaveFile(string data) => Path.Combine(data, "Data.db");

    private GameProcess Start(string data, string services, params string[] args)
    {
        var game = GameProcess.Start(_session.Display.Name, data, ["--services-dir", services, "--quit-after", "120", .. args]);
        game.WaitForFirstFrame();
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("GPSManager success....", StringComparison.Ordinal)), Patience),
            "the copy did not sign in:\n" + game.Output);
        return game;
    }
}
