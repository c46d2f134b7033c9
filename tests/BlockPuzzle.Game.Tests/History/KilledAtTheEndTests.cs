using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Tests.Gameplay.Soak;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Records;

namespace BlockPuzzle.Game.Tests.History;

/// <summary>
/// A real game played to its end, its data folder kept as a kill would leave it at every step of
/// that end: each write of the save file in the frame the game ended, the record's end written but
/// not yet in the history, in the history, the end sequence's write, and the next game begun. Started
/// again from any of them, the history holds that game exactly once, with the score it ended on.
/// </summary>
public sealed class KilledAtTheEndTests : IDisposable
{
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_game_killed_at_any_point_of_its_end_is_in_the_history_exactly_once()
    {
        var (snapshots, key, score) = PlayOneGameKeepingEveryEndStep();
        Assert.Contains(snapshots, s => s.Name == "ended, not yet kept");
        Assert.Contains(snapshots, s => s.Name == "next game begun");

        foreach (var (name, folder) in snapshots)
        {
            using var h = new GameHarness(seed: 9, dataDirectory: folder);
            h.Advance(4); // a resumed game ends again in its first frame, and runs its end sequence
            var kept = h.History.Games(0, 10);
            Assert.True(kept.Count == 1, $"{name}: {kept.Count} games kept");
            Assert.Equal(score, kept[0].Score);
            Assert.Equal(key, HistoryEntry.KeyOf(RecordReader(h.History.RecordOf(kept[0].Id))));
            Assert.Equal(1, h.History.Summary().GamesPlayed);
        }
    }

    [Fact]
    public void A_game_whose_end_the_history_could_not_take_is_kept_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("blockpuzzle-history-missed-").FullName;
        _folders.Add(folder);
        NewerGamesHistory(Path.Combine(folder, HistoryDatabase.FileName)); // no history this run
        var h = new GameHarness(seed: 32, dataDirectory: folder, autoplay: true);
        var play = new RecordedPlay(h, new Random(32));
        FinishedGame? finished = null;
        h.App.Screen.Recorder.Finished += f => finished ??= f;
        while (finished == null)
            play.Step();
        h.Advance(3);
        Assert.False(h.History.IsKept);
        var next = h.CloseAndStartAgain(autoplay: false);
        next.Dispose();
        File.Delete(Path.Combine(folder, HistoryDatabase.FileName));

        using var again = new GameHarness(seed: 33, dataDirectory: folder);
        again.Advance(1); // the finished records are looked at once the game is on the screen

        var kept = Assert.Single(again.History.Games(0, 10));
        Assert.Equal(finished.Record.Ending!.Score, kept.Score);
        Assert.True(kept.HasRecord);
    }

    private (List<(string Name, string Folder)> Snapshots, string Key, int Score) PlayOneGameKeepingEveryEndStep()
    {
        using var h = SoakRun.NewHarness(seed: 31);
        var play = new RecordedPlay(h, new Random(31));
        var recorder = h.App.Screen.Recorder;
        var snapshots = new List<(string Name, string Folder)>();
        var writesThisFrame = new List<(string, string)>();
        var frame = -1L;
        var ended = false;
        FinishedGame? finished = null;
        h.Save.Writes.Written = (n, _) =>
        {
            if (h.Scene.Clock.FrameCount != frame)
                writesThisFrame.Clear();
            frame = h.Scene.Clock.FrameCount;
            var snapshot = ($"save write {n}" + (ended ? " after the end" : ""), Snapshot(h));
            (ended ? snapshots : writesThisFrame).Add(snapshot);
            if (ended && !h.Data.isEndGame)
                snapshots[^1] = ("next game begun", snapshots[^1].Item2);
        };
        // The history hears of the end between these two.
        recorder.Finished -= h.History.Keep;
        recorder.Finished += f =>
        {
            if (finished != null)
                return;
            finished = f;
            ended = true;
            // The save writes of the last move, made in this frame before the end.
            snapshots.AddRange(writesThisFrame);
            snapshots.Add(("ended, not yet kept", Snapshot(h)));
        };
        recorder.Finished += h.History.Keep;
        recorder.Finished += _ =>
        {
            if (snapshots[^1].Name == "ended, not yet kept")
                snapshots.Add(("kept", Snapshot(h)));
        };
        while (snapshots.Count == 0 || snapshots[^1].Name != "next game begun")
        {
            play.Step();
            Assert.True(h.Scene.Clock.FrameCount < 100_000, "the game did not end");
        }
        return (snapshots, HistoryEntry.KeyOf(finished!.Record.Header), finished.Record.Ending!.Score);
    }

    private static void NewerGamesHistory(string path)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99)";
        command.ExecuteNonQuery();
    }

    private static BlockPuzzle.Rules.RecordHeader RecordReader(string? text) =>
        BlockPuzzle.Rules.RecordReader.Read(text!, BlockPuzzle.Rules.RecordSource.Shared).Record!.Header;

    /// <summary>The data folder as a process killed now leaves it: every file as it stands, the history's write-ahead log included.</summary>
    private string Snapshot(GameHarness h)
    {
        var copy = Directory.CreateTempSubdirectory("blockpuzzle-killed-").FullName;
        _folders.Add(copy);
        foreach (var file in Directory.EnumerateFiles(h.DataDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(h.DataDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }
}
