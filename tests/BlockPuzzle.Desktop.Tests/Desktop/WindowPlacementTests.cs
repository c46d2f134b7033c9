using System.Globalization;
using System.Text;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Raylib;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>The window opens where it can be used: on the screen (1280 x 1024 here), no larger than it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    private string Data => _session.PathOf("data");

    [Theory]
    [InlineData("--window")]
    [InlineData("Window.json")]
    public void A_window_larger_than_the_screen_opens_at_the_screen_size_and_is_remembered_so(string askedBy)
    {
        string[] args = ["--frames", "20"];
        if (askedBy == "--window")
            args = [.. args, "--window", "16384x16384"];
        else
            Remember("16384x16384", 0, 0);

        using var game = _session.StartGame(args);

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        Assert.True(game.Count("Window: 16384x16384 is larger than the screen; the window opens at 1280x1024") == 1, game.Output);
        Assert.Equal("1280x1024", Remembered().Size.ToString());
    }

    [Theory]
    [InlineData(100, -800)] // most of it below the screen's top, its title bar above
    [InlineData(1100, 30)] // its title bar on the screen, but only a third of it
    [InlineData(int.MaxValue - 100, 10)] // X + width past the int limit
    public void A_remembered_position_without_the_title_bar_and_most_of_the_window_on_the_screen_opens_centred(int x, int y)
    {
        Remember("540x960", x, y);

        using var game = _session.StartGame("--frames", "20");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        var opened = Remembered();
        Assert.Equal("540x960", opened.Size.ToString());
        Assert.InRange(opened.X, 0, 1280 - 540);
        Assert.InRange(opened.Y, 0, 1024 - 960);
    }

    private void Remember(string size, int x, int y)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(WindowMemory.PathIn(Data),
            string.Create(CultureInfo.InvariantCulture, $$"""{"size":"{{size}}","x":{{x}},"y":{{y}},"fullscreen":false}"""), new UTF8Encoding(false));
    }

    private WindowPlacement Remembered()
    {
        Assert.True(WindowMemory.TryParse(File.ReadAllBytes(WindowMemory.PathIn(Data)), out var placement));
        return placement;
    }
}
