using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class CrashAtWriteTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_game_ended_right_after_the_deal_is_written_resumes_with_the_hand_it_was_dealing()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // Write 1 is the new record; write 2 is the new game, written while its pieces glide into the hand.
        using (var crashed = _session.StartGame("--crash-after-write", "2", "--quit-after", "20"))
        {
            // Ended on the file writer's thread while the frame runs: at once, not through exit handlers that race it.
            Assert.Equal(SaveWriteWatcher.CrashTestExitCode, crashed.WaitForExit(TimeSpan.FromSeconds(60)));
            // The log is written by a thread of its own: the line must be out before the process ends.
            Assert.True(crashed.Count("Ending the process right after write 2 of") == 1, "the crash-test line was not logged:\n" + crashed.Output);
        }
        var dealing = SavedRecord.WaitFor(saveFile, _ => true, TimeSpan.FromSeconds(5));
        Assert.True(dealing != null, "no save file was left");
        Assert.Equal([1, 2, 3], dealing.moveblock.Keys.Order());

        using var resumed = _session.StartGame("--quit-after", "6");
        var dealt = SavedRecord.WaitFor(saveFile, r => r.moveblock.Count == 6, TimeSpan.FromSeconds(30));

        Assert.True(dealt != null, "the resumed game never wrote a full set of pieces:\n" + resumed.Output);
        Assert.Equal(dealing.moveblock, dealt.moveblock.Where(s => s.Key <= 3).ToDictionary());
        Assert.Equal(1, resumed.Count("SetLoadData"));
    }
}
