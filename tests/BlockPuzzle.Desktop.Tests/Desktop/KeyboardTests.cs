/*
 * Sends X key events and window commands to the running game through XDoTool, then checks the
 * results in the save file, the log and the window's real geometry. The first test plays from a
 * prepared save and waits for each change to be written before sending the next keys. The other
 * two run the game several times on one data folder, because what one run remembers about its
 * window is what the next must restore. FocusGame has to come before keys are sent, and Geometry
 * measures whichever game window is open.
 */
using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Raylib;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>The real executable driven by X key events only, and its window coming back as it was left.</summary>
[Collection(DesktopCollection.Name)]
public sealed class KeyboardTests : IDisposable
{
    /// <summary>
    /// Shared by the starts within one test, which is how a later start finds the window placement
    /// left by an earlier one.
    /// </summary>
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_game_played_with_keys_only_places_undoes_and_switches_the_sound_in_the_save_file()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // An empty board, the three pieces on hand in slots 1 to 3, then the three that follow;
        // keys 1, 2 and 3 below pick from the hand.
        SavedRecord.Write(saveFile, SavedRecord.Game([], "square2", "dot", "bar2h", "corner3a", "bar2v", "square3"));
        using var game = _session.StartGame("--quit-after", "90");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        // No window manager runs on the virtual display: the pointer in the window and the focus give it the keys.
        FocusGame();

        // The dot to the middle, the square two left and one up, the bar one down.
        XDoTool.Run(_session.Display, KeyScript.Type("2", "Return", "1", "Left", "Left", "Up", "space", "3", "Down", "Return"));
        var played = SavedRecord.WaitFor(saveFile, r => r.mapState.Count == 7, TimeSpan.FromSeconds(15));
        Assert.True(played != null, "the keys placed nothing:\n" + game.Output);
        // A cell's key is ten times its row plus its column. The dot lands on 44; the square, two
        // left and one up, fills 32, 33, 42 and 43; the bar, one down, fills 54 and 55.
        Assert.Equal([32, 33, 42, 43, 44, 54, 55], played.mapState.Keys.Order());
        // One point per cell placed: 1 + 4 + 2.
        Assert.Equal(7, played.score);
        Thread.Sleep(1200); // the next hand glides in

        XDoTool.Run(_session.Display, KeyScript.Type("ctrl+z"));
        var undone = SavedRecord.WaitFor(saveFile, r => r.mapState.Count == 5, TimeSpan.FromSeconds(10));
        Assert.True(undone != null, "Ctrl+Z undid nothing:\n" + game.Output);
        // Only the last piece, the bar, is taken back, and its two points go with it.
        Assert.Equal([32, 33, 42, 43, 44], undone.mapState.Keys.Order());
        Assert.Equal(5, undone.score);
        Assert.True(undone.itemUse[BlockPuzzle.Game.Shared.Global.USEITEM_TYPE.UNDO]);

        // Compared with the value before, so the test does not depend on how the sound starts out.
        var soundBefore = undone.isSoundOn;
        XDoTool.Run(_session.Display, KeyScript.Type("m"));
        var muted = SavedRecord.WaitFor(saveFile, r => r.isSoundOn != soundBefore, TimeSpan.FromSeconds(10));
        Assert.True(muted != null, "M did not switch the sound:\n" + game.Output);
        // Switching the sound writes the whole record again, and the board after the undo must
        // survive that.
        Assert.Equal(5, muted.mapState.Count);
    }

    [Fact]
    public void The_window_comes_back_at_its_last_size_and_a_given_window_size_still_wins()
    {
        using (var first = _session.StartGame("--quit-after", "3"))
        {
            first.WaitForFirstFrame();
            Thread.Sleep(500);
            XDoTool.Run(_session.Display, "windowsize", XDoTool.GameWindow(_session.Display), "450", "800");
            // The placement is read from disk below, so the first game must have ended by itself
            // and written it.
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        var memory = File.ReadAllBytes(WindowMemory.PathIn(_session.PathOf("data")));
        Assert.True(WindowMemory.TryParse(memory, out var saved));
        Assert.Equal(new WindowSize(450, 800), saved.Size);

        Assert.Equal((450, 800), SizeOfWindowStartedWith());
        // The argument wins over the remembered 450 x 800.
        Assert.Equal((600, 1000), SizeOfWindowStartedWith("--window", "600x1000"));
        // Below the smallest window the texts could not be read: it opens at the smallest.
        Assert.Equal((405, 720), SizeOfWindowStartedWith("--window", "360x640"));
    }

    [Fact]
    public void F11_fills_the_screen_the_next_start_comes_back_fullscreen_and_Alt_Enter_gives_the_window_back()
    {
        using (var first = _session.StartGame("--quit-after", "4"))
        {
            first.WaitForFirstFrame();
            Thread.Sleep(500);
            FocusGame();
            XDoTool.Run(_session.Display, KeyScript.Type("F11"));
            Assert.True(first.WaitUntil(l => l.Any(x => x.Contains("Window: fullscreen", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)), first.Output);
            Thread.Sleep(300);
            // The size of the whole virtual screen.
            Assert.Equal((1280, 1024), Geometry());
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        Assert.True(WindowMemory.TryParse(File.ReadAllBytes(WindowMemory.PathIn(_session.PathOf("data"))), out var saved));
        // X and Y are taken from the result itself, so the position is not checked. What matters
        // is that the windowed size is remembered along with the fullscreen flag, not the screen's
        // 1280 x 1024.
        Assert.Equal(new WindowPlacement(WindowSize.Default, saved.X, saved.Y, true), saved);

        using var second = _session.StartGame("--quit-after", "30");
        second.WaitForFirstFrame();
        Thread.Sleep(500);
        Assert.Equal((1280, 1024), Geometry());
        FocusGame();
        XDoTool.Run(_session.Display, KeyScript.Type("alt+Return"));
        Assert.True(second.WaitUntil(l => l.Any(x => x.Contains("Window: windowed", StringComparison.Ordinal)), TimeSpan.FromSeconds(5)), second.Output);
        Thread.Sleep(300);
        // The default size, which the second run can know only from the first one's memory or its
        // own default, since it opened fullscreen.
        Assert.Equal((540, 960), Geometry());
    }

    /// <summary>
    /// Looks the window up anew on each call, as every start of the game opens another one.
    /// </summary>
    private void FocusGame()
    {
        var window = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", window, "200", "40");
        XDoTool.Run(_session.Display, "windowfocus", window);
    }

    /// <summary>
    /// With --shell, xdotool prints lines such as WIDTH=540; they are split at the equals sign into
    /// a dictionary, and the two sizes are read from it.
    /// </summary>
    private (int Width, int Height) Geometry()
    {
        var geometry = XDoTool.Run(_session.Display, "getwindowgeometry", "--shell", XDoTool.GameWindow(_session.Display));
        var values = geometry.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"], CultureInfo.InvariantCulture), int.Parse(values["HEIGHT"], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The geometry is measured before the using variable disposes the game, so the window is still
    /// open. The 30 seconds are only an upper limit.
    /// </summary>
    private (int Width, int Height) SizeOfWindowStartedWith(params string[] args)
    {
        using var game = _session.StartGame([.. args, "--quit-after", "30"]);
        game.WaitForFirstFrame();
        Thread.Sleep(300);
        return Geometry();
    }
}
