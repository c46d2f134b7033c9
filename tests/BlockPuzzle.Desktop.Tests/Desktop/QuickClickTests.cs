using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class QuickClickTests : IDisposable
{
    private const int Clicks = 10;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    // On an empty board cell, where a click does nothing else.
    [InlineData("540x960", 270, 456, "360,608")]   // the default size: design = window / 0.75
    [InlineData("800x800", 340, 380, "264,608")]   // bars of 175 px left and right, scale 0.625
    public void Every_click_of_five_milliseconds_reaches_the_game_as_Began_then_Ended_and_Escape_as_the_back_key(string window, int x, int y, string design)
    {
        using var game = _session.StartGame("--window", window, "--log-input", "--quit-after", "120");
        game.WaitForFirstFrame();
        var id = XDoTool.GameWindow(_session.Display);
        // Let the screen settle (the pieces glide in, the banner shows, the unchanged layer is built):
        // under a software GPU (as here) every frame that changes
        // holds the loop for a few milliseconds, in which a 5 ms click could pass unseen.
        Thread.Sleep(TimeSpan.FromSeconds(3));

        var script = new List<string> { "mousemove", "--window", id, Text(x), Text(y), "sleep", "0.2" };
        for (var i = 0; i < Clicks; i++)
            script.AddRange(["mousedown", "1", "sleep", "0.005", "mouseup", "1", "sleep", "0.1"]);
        XDoTool.Run(_session.Display, [.. script]);

        var ended = game.WaitUntil(lines => lines.Count(l => l.Contains("input: Ended", StringComparison.Ordinal)) >= Clicks, TimeSpan.FromSeconds(20));
        Assert.True(ended, "the clicks did not all arrive:\n" + game.Output);
        Assert.Equal(Clicks, game.Count("input: Began " + design));
        Assert.Equal(Clicks, game.Count("input: Ended " + design));
        Assert.Equal(Clicks, game.Count("input: Began"));

        // Escape is the back key, not a way out of the game.
        XDoTool.Run(_session.Display, "key", "--window", id, "Escape", "sleep", "0.1", "key", "--window", id, "Escape");
        Assert.True(game.WaitUntil(lines => lines.Count(l => l.Contains("input: back key", StringComparison.Ordinal)) >= 2, TimeSpan.FromSeconds(20)),
            "the back key did not arrive twice:\n" + game.Output);
        Assert.False(game.HasExited);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
