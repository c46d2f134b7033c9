/*
 * Starts the game as a real process, waits for its first frame and a save with six pieces, then
 * sends the signal and inspects the exit code, the log and the files left in the data folder. The
 * signal has to follow that save, because the last check expects the same six pieces on disk.
 * xUnit builds a new instance for each case, so the two signals do not share a session.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>A logout or a closed terminal ends the game the way its own quit does.</summary>
[Collection(DesktopCollection.Name)]
public sealed class QuitSignalTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public void A_termination_signal_quits_with_the_window_remembered_and_the_save_complete(int signal, string name)
    {
        var data = _session.PathOf("data");
        using var game = _session.StartGame("--quit-after", "120");
        game.WaitForFirstFrame();
        Assert.True(SavedRecord.WaitFor(Path.Combine(data, "Data.db"), r => r.moveblock.Count == 6, TimeSpan.FromSeconds(30)) != null,
            "the dealt hand was never saved:\n" + game.Output);

        game.Signal(signal);

        // The exit is awaited first, so that the log counts and both files are read as the
        // finished process left them.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, game.Count(name + " received"));
        Assert.Equal(1, game.Count("Stopped after"));
        Assert.True(WindowMemory.TryParse(File.ReadAllBytes(WindowMemory.PathIn(data)), out var placement), "no window was remembered:\n" + game.Output);
        Assert.Equal("540x960", placement.Size.ToString());
        Assert.True(SavedRecord.TryRead(Path.Combine(data, "Data.db"), out var saved), "the save file does not read");
        Assert.Equal(6, saved.moveblock.Count);
    }
}
