/*
 * Starts the game with no display named, or with one nobody serves, and expects exit code 2 and
 * one explaining line. It needs only a temporary folder, not a session with a display.
 */
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_the_game_says_so_and_ends_without_crashing(bool namesADisplay)
    {
        var display = namesADisplay ? UnusedDisplay() : null;
        using var game = GameProcess.Start(display, Path.Combine(_folder.Path, "data"), "--frames", "5");

        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Equal(1, game.Count("No window could be opened"));
    }

    // A display number no X server on this machine listens on (other sessions may hold the low ones).
    private static string UnusedDisplay()
    {
        // Tries 97 to 496 and takes the first with neither socket nor lock file; First throws if
        // none is free.
        var number = Enumerable.Range(97, 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        return ":" + number;
    }
}
