using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;
using BlockPuzzle.Rules.Tests.Record;

namespace BlockPuzzle.Game.Tests.Records;

/// <summary>
/// A real game's record file damaged at random, as a disk or a hand with an editor might: what a
/// resume does with it (read it, replay it, hold it against the saved game) never throws, and a
/// game resumed on it plays on, with its record or marked without one.
/// </summary>
public class RecordResumeFuzzTests
{
    [Fact]
    public void Damaged_record_files_are_taken_up_or_set_aside_and_never_throw()
    {
        var (record, save) = PlayedGame();
        var saved = SaveFileReader.Decode(save);
        var random = new Random(24);
        var outcomes = new Dictionary<string, int>();
        for (var i = 0; i < 4000; i++)
        {
            var damaged = RecordDamage.Damage(record, random, maxEdits: 2);
            var read = RecordReader.Read(damaged, RecordSource.Running);
            var outcome = !read.IsRead ? "unread"
                : Replay.Run(read.Record! with { Ending = null }) is not { Holds: true } replay ? "does not replay"
                : SavedGameMatch.Difference(replay.Game!, saved) is { } difference ? "differs in " + difference.Split(' ')[1]
                : "taken up";
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        Assert.True(outcomes.Count >= 4, string.Join(", ", outcomes));
    }

    [Fact]
    public void A_game_resumed_on_a_damaged_record_plays_on()
    {
        var (record, save) = PlayedGame();
        var random = new Random(25);
        for (var i = 0; i < 12; i++)
        {
            var folder = Directory.CreateTempSubdirectory("blockpuzzle-fuzz-").FullName;
            File.WriteAllBytes(Path.Combine(folder, SaveFileStore.FileName), save);
            File.WriteAllBytes(Path.Combine(folder, RecordFile.FileName), RecordDamage.Damage(record, random, maxEdits: 2));
            using var h = new GameHarness(seed: i, dataDirectory: folder, ownsDataDirectory: true);
            h.Advance(GameHarness.DealSeconds);

            var recorder = h.App.Screen.Recorder;
            Assert.True(recorder.IsReplayable ? Replay.Run(recorder.Current!).Holds : recorder.Current!.Header.NotReplayable != null);
            h.DragSlotToFirstFit(FairPlay.FirstPlayable(h)!.Value);
            Assert.Equal(SaveFileReader.Decode(save).score + h.Game.LastMove!.Points, h.Data.score);
        }
    }

    /// <summary>A few moves of a real game, settled: its record file and its save file.</summary>
    private static (byte[] Record, byte[] Save) PlayedGame()
    {
        using var h = new GameHarness(seed: 24);
        h.Advance(GameHarness.DealSeconds);
        FairPlay.PlayUntil(h, _ => h.App.Screen.Recorder.Current!.Placements >= 7);
        h.Advance(GameHarness.DealSeconds);
        return (File.ReadAllBytes(h.App.Screen.Recorder.FilePath), File.ReadAllBytes(h.SaveFile));
    }
}
