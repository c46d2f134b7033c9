using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class QuickClickTests : IDisposable
{
    private const int Clicks = 10;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    // On an empty board cell, where a click does nothing else. A hold of 0 is xdotool's own click:
    // the press and the release arrive together, as from a touchpad's tap.
    [InlineData("540x960", 270, 456, "360,608", 0)]   // the default size: design = window / 0.75
    [InlineData("540x960", 270, 456, "360,608", 5)]
    [InlineData("800x800", 340, 380, "264,608", 0)]   // bars of 175 px left and right, scale 0.625
    [InlineData("800x800", 340, 380, "264,608", 5)]
    public void Every_click_however_short_reaches_the_game_as_Began_then_Ended_and_Escape_as_the_back_key(string window, int x, int y, string design, int holdMs)
    {
        using var game = _session.StartGame("--window", window, "--log-input", "--quit-after", "120");
        game.WaitForFirstFrame();
        var id = XDoTool.GameWindow(_session.Display);

        // Straight away, while the pieces glide in and every frame is drawn.
        var script = new List<string> { "mousemove", "--window", id, Text(x), Text(y), "sleep", "0.2" };
        for (var i = 0; i < Clicks; i++)
        {
            if (holdMs == 0)
                script.AddRange(["click", "1", "sleep", "0.1"]);
            else
                script.AddRange(["mousedown", "1", "sleep", (holdMs / 1000.0).ToString(CultureInfo.InvariantCulture), "mouseup", "1", "sleep", "0.1"]);
        }
        XDoTool.Run(_session.Display, [.. script]);

        var ended = game.WaitUntil(lines => lines.Count(l => l.Contains("input: Ended", StringComparison.Ordinal)) >= Clicks, TimeSpan.FromSeconds(20));
        Assert.True(ended, "the clicks did not all arrive:\n" + game.Output);
        Assert.Equal(Clicks, game.Count("input: Began " + design));
        Assert.Equal(Clicks, game.Count("input: Ended " + design));
        var phases = game.Lines.Where(l => l.Contains("input: ", StringComparison.Ordinal) && !l.Contains("back key", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("input: ", StringComparison.Ordinal) + 7)..].Split(' ')[0]);
        Assert.Equal(Enumerable.Range(0, Clicks).SelectMany(_ => new[] { "Began", "Ended" }), phases);

        // Escape is the back key, not a way out of the game.
        XDoTool.Run(_session.Display, "key", "--window", id, "Escape", "sleep", "0.1", "key", "--window", id, "Escape");
        Assert.True(game.WaitUntil(lines => lines.Count(l => l.Contains("input: back key", StringComparison.Ordinal)) >= 2, TimeSpan.FromSeconds(20)),
            "the back key did not arrive twice:\n" + game.Output);
        Assert.False(game.HasExited);
    }

    [Fact]
    public void Zero_hold_clicks_press_the_piece_change_RESTART_the_options_button_and_the_sound_switch()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        SavedRecord.Write(saveFile, SavedRecord.OnlyTheDotFits());
        // No interstitial is ever ready, so RESTART starts the next game at once.
        using var game = _session.StartGame("--seed", "2", "--ad-load-fails", "--quit-after", "90");
        game.WaitForFirstFrame();
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);

        // The piece change deals pieces that fit nowhere: the game is over.
        XDoTool.Run(_session.Display, mouse.Tap(360, 1205));
        var ended = SavedRecord.WaitFor(saveFile, r => r.isEndGame, Patience);
        Assert.True(ended != null, "the piece change did nothing:\n" + game.Output);
        Assert.True(ended.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE]);

        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("End panel shown", StringComparison.Ordinal)), Patience), game.Output);
        XDoTool.Run(_session.Display, mouse.Tap(Layout.EndPanelRestart.X, Layout.EndPanelRestart.Y)); // RESTART
        var next = SavedRecord.WaitFor(saveFile, r => !r.isEndGame, Patience);
        Assert.True(next != null, "RESTART did nothing:\n" + game.Output);
        Assert.Equal((0, 7, true), (next.score, next.bestScore, next.isSoundOn));

        XDoTool.Run(_session.Display, [.. mouse.Tap(64, 150), "sleep", "0.2", .. mouse.Tap(Layout.OptionsSound.X, Layout.OptionsSound.Y)]); // options, then its sound switch
        var muted = SavedRecord.WaitFor(saveFile, r => !r.isSoundOn, Patience);
        Assert.True(muted != null, "the options button or its sound switch did nothing:\n" + game.Output);
        Assert.False(muted.isEndGame);
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
