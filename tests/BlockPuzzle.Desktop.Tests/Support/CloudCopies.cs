using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// Copies of the real game on one display that share a services folder, driven through the
/// options panel's cloud controls: start a copy and wait for its sign-in, play a move and save it
/// to the cloud, give a copy a game of its own, load the cloud game into it.
/// </summary>
/// <param name="servicesArgs">What else every copy is started with, e.g. the server's address.</param>
/// <param name="moreOutput">What else a failure message shows, e.g. the server's log.</param>
internal sealed class CloudCopies(DesktopSession session, string services, string[] servicesArgs, Func<string>? moreOutput = null)
{
    // Design points: the options button, the panel's cloud strip, the load prompt's "확인".
    public static readonly (float X, float Y) Options = MouseScript.Point(Layout.OptionsButton);
    public static readonly (float X, float Y) CloudSave = MouseScript.Point(Layout.CloudStripButton(0));
    public static readonly (float X, float Y) CloudLoad = MouseScript.Point(Layout.CloudStripButton(1));
    public static readonly (float X, float Y) Confirm = (490, 720);
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan TicketWait = TimeSpan.FromSeconds(5);

    public static string SaveFile(string data) => Path.Combine(data, "Data.db");

    /// <summary>A copy on its own data folder, once it has drawn a frame and signed in.</summary>
    public GameProcess Start(string data, params string[] args)
    {
        var game = GameProcess.Start(session.Display.Name, data, ["--services-dir", services, .. servicesArgs, "--quit-after", "120", .. args]);
        game.WaitForFirstFrame();
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("GPSManager success....", StringComparison.Ordinal)), Patience),
            "the copy did not sign in:\n" + game.Output + More());
        // With a server, a new game's first hand is dealt again from the ticket the server sends just after the sign-in.
        if (servicesArgs.Contains("--services-url"))
            game.WaitUntil(l => l.Any(s => s.Contains("Game dealt from the server's ticket", StringComparison.Ordinal) || s == "SetLoadData"), TicketWait);
        return game;
    }

    /// <summary>Plays the dealt hand's middle piece onto the board and saves to the cloud; the record saved is returned.</summary>
    public UnitData PlayAMoveAndSaveToCloud(GameProcess game, string data)
    {
        var dealt = SavedRecord.WaitFor(SaveFile(data), r => r.moveblock.Count == 6, Patience);
        Assert.True(dealt != null, "the copy never saved a dealt hand:\n" + game.Output);
        var shape = PieceTemplates.Shapes[dealt.moveblock[2]];
        Thread.Sleep(500); // the pieces finish gliding into their slots
        PieceDrag.SlotTwoToTopLeft(session.Display, shape.Width, shape.Height);
        Assert.True(SavedRecord.WaitFor(SaveFile(data), r => r.score > 0, Patience) != null, "the move was never saved:\n" + game.Output);
        Thread.Sleep(2000); // the refill after the move settles
        Assert.True(SavedRecord.TryRead(SaveFile(data), out var saved));
        SaveToCloud(game);
        Assert.Equal(1, game.Count("저장완료"));
        return saved;
    }

    /// <summary>The options panel's cloud save, until its overlay has ended (saved or not).</summary>
    public void SaveToCloud(GameProcess game)
    {
        PieceDrag.Click(session.Display, Options.X, Options.Y);
        PieceDrag.Click(session.Display, CloudSave.X, CloudSave.Y);
        Assert.True(game.WaitUntil(l => l.Any(s => s.Contains("게임 데이터 저장 완료...", StringComparison.Ordinal)), Patience),
            "the cloud save did not end:\n" + game.Output);
    }

    /// <summary>A copy with a game of its own (a first run made its save file), its hand dealt.</summary>
    public GameProcess StartWithAGameOfItsOwn(string data, params string[] args)
    {
        using (var firstRun = Start(data, "--quit-after", "3"))
            Assert.Equal(0, firstRun.WaitForExit(Patience));
        var game = Start(data, args);
        Assert.True(SavedRecord.WaitFor(SaveFile(data), r => r.moveblock.Count == 6, Patience) != null, game.Output);
        Thread.Sleep(1000);
        return game;
    }

    /// <summary>The options panel's cloud load, confirmed.</summary>
    public void LoadFromCloud()
    {
        PieceDrag.Click(session.Display, Options.X, Options.Y);
        PieceDrag.Click(session.Display, CloudLoad.X, CloudLoad.Y);
        PieceDrag.Click(session.Display, Confirm.X, Confirm.Y);
    }

    /// <summary>Loads from the cloud and waits until the copy's save file holds the game saved there.</summary>
    public UnitData LoadFromCloud(GameProcess game, string data, UnitData saved)
    {
        LoadFromCloud();
        var loaded = SavedRecord.WaitFor(SaveFile(data), r => r.score == saved.score && r.mapState.Count == saved.mapState.Count, Patience);
        Assert.True(loaded != null, "the second copy's save file never held the first one's game:\n" + game.Output);
        Assert.Equal(saved.mapState, loaded.mapState);
        return loaded;
    }

    private string More() => moreOutput == null ? "" : "\nserver:\n" + moreOutput();
}
