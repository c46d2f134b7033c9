/*
 * Plays games through the harness and checks the record file kept for each: it is ended when the
 * game is over or given up, then stands at LastGamePath while the next game gets a record of its
 * own. Tests attach to Recorder.Finished before the game can end, and let DealSeconds pass after a
 * start so that the hand is dealt. The kill and damage tests resume with CloseAndStartAgain, which
 * brings up a second harness on the files the first one left. Replay.Run judges whether a record
 * really leads to its stated end.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Game.Tests.Services;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Records;

/// <summary>A game's record from its first deal to its end, across new games, give-ups, restarts and cloud loads.</summary>
public class RecordLifecycleTests
{
    [Fact]
    public void A_game_played_out_is_kept_as_the_last_game_replaying_to_its_end_and_the_next_one_gets_a_record_of_its_own()
    {
        using var h = new GameHarness(seed: 3);
        var finished = new List<FinishedGame>();
        h.App.Screen.Recorder.Finished += finished.Add;
        h.Advance(GameHarness.DealSeconds);
        // Taken now, since Current belongs to the next game after the restart.
        var seed = h.App.Screen.Recorder.Current!.Header.Seed;
        FairPlay.PlayToEndPanel(h);
        // Read before the restart, after which this path holds the next game's record and the
        // finished one is at LastGamePath.
        var played = File.ReadAllText(h.App.Screen.Recorder.FilePath);

        h.Tap(h.RestartButton);
        h.Advance(GameHarness.DealSeconds);

        var game = Assert.Single(finished);
        Assert.True(game.IsReplayable, game.Replay?.ToString());
        Assert.Equal(EndKind.Over, game.Record.Ending!.Kind);
        Assert.Equal(game.Record.Ending.Score, h.Data.bestScore);
        Assert.Equal(played, File.ReadAllText(h.App.Screen.Recorder.LastGamePath));
        // The kept file is exactly what writing the finished record gives, so the object handed to
        // the event and the text on disk agree.
        Assert.Equal(RecordFormat.Write(game.Record), played);
        var next = RecordFile.Read(h.App.Screen.Recorder.FilePath, RecordSource.Running)!.Record!;
        Assert.NotEqual(seed, next.Header.Seed);
        // The new record holds its deal and nothing else yet.
        Assert.Equal([MoveKind.Deal], next.Moves.Select(m => m.Kind));
        Assert.True(Replay.Run(next).Holds);
    }

    [Fact]
    public void A_game_given_up_from_the_options_panel_ends_its_record_with_the_score_it_stood_at()
    {
        using var h = new GameHarness();
        var finished = new List<FinishedGame>();
        h.App.Screen.Recorder.Finished += finished.Add;
        h.Advance(GameHarness.DealSeconds);
        FairPlay.PlayUntil(h, _ => h.Data.score >= 20);
        // Both are taken before RePlay, which starts a new game; ToDictionary copies the board so
        // that the new game cannot change the expected value.
        var (score, board) = (h.Data.score, h.Board.ToDictionary());

        h.Game.RePlay();
        h.Advance(GameHarness.DealSeconds);

        var game = Assert.Single(finished);
        Assert.Equal(EndKind.GivenUp, game.Record.Ending!.Kind);
        Assert.Equal(score, game.Record.Ending.Score);
        Assert.True(game.Record.Ending.BoardEquals(board));
        Assert.True(game.IsReplayable, game.Replay?.ToString());
        Assert.Equal(RecordFormat.Write(game.Record), File.ReadAllText(h.App.Screen.Recorder.LastGamePath));
    }

    [Fact]
    public void A_game_killed_after_its_last_move_but_before_its_end_was_written_ends_again_and_its_record_once()
    {
        var first = new GameHarness();
        first.Advance(GameHarness.DealSeconds);
        // Stops one move short of the end, so that the drag below is the move that ends the game.
        FairPlay.PlayUntil(first, FairPlay.NextMoveEndsTheGame);
        first.DragSlotToFirstFit(FairPlay.FirstPlayable(first)!.Value);
        // The refill the move may have started deals and ends the game; its end is written half a second later.
        first.StepUntil(() => first.Data.isEndGame, 60);
        // These two checks establish the gap the test needs: the game is over in memory while the
        // save file still says it runs.
        Assert.True(first.Data.isEndGame);
        Assert.False(first.ReadSaveFile().isEndGame);

        // The resumed game is over at its first frame, and its record ends there.
        using var h = first.CloseAndStartAgain();
        h.Advance(3);

        Assert.True(h.EndPanelShown);
        var text = File.ReadAllText(h.App.Screen.Recorder.FilePath);
        // The record must carry a single end line, although the game reached its end in both runs.
        Assert.Single(text.Split('\n'), l => l.StartsWith("end ", StringComparison.Ordinal));
        var record = RecordReader.Read(text, RecordSource.Shared).Record!;
        var replay = Replay.Run(record);
        Assert.True(replay.Holds, replay.ToString());
        Assert.Equal((EndKind.Over, h.Data.bestScore), (record.Ending!.Kind, record.Ending.Score));
    }

    /// <summary>
    /// Each row gives a name for failure messages, the way to spoil the record file, the reason
    /// expected in the new record's header, and a part of the logged error. That last one is null
    /// for the deleted file, which leaves nothing to keep aside.
    /// </summary>
    public static TheoryData<string, Action<string>, string, string?> UnusableRecords() => new()
    {
        { "no record, as a save file from before records has", path => File.Delete(path), "resumed without its record", null },
        { "not a record at all", path => File.WriteAllText(path, "MZ\u0090\u0000 a program\n"), "its record was damaged", "it holds a character that is not printable ASCII" },
        { "half a line", path => File.WriteAllText(path, "blockpuzzle-rec"), "its record was damaged", "it ends before its 'blockpuzzle-record' line" },
        { "a folder in its place", path => { File.Delete(path); Directory.CreateDirectory(path); }, "its record was damaged", "it is a folder, not a regular file" },
        { "a FIFO in its place", path => { File.Delete(path); MakeFifo(path); }, "its record was damaged", "it is a FIFO (named pipe), not a regular file" },
        { "a record of another game", path => File.WriteAllText(path, OtherGame), "its record does not lead to the saved game", "it does not lead to the saved game" },
        { "a record two moves short", path => File.WriteAllLines(path, File.ReadAllLines(path)[..^2]), "its record does not lead to the saved game", "it does not lead to the saved game" },
        { "a record with a forged move", path => File.AppendAllText(path, "p 999999 5 0\n"), "its record does not replay", "it does not replay: move" },
    };

    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void A_record_that_cannot_be_used_is_kept_aside_and_the_game_goes_on_from_its_save_file_unrecorded(string name, Action<string> spoil, string why, string? problem)
    {
        var logs = new RecordingLoggerFactory();
        var first = new GameHarness();
        first.Advance(GameHarness.DealSeconds);
        FairPlay.PlayUntil(first, _ => first.App.Screen.Recorder.Current!.Placements >= 4);
        first.Advance(GameHarness.DealSeconds);
        // Read before the record is spoiled: the board and score in this save file are what the
        // next run must come up with.
        var saved = first.ReadSaveFile();
        var recordPath = first.App.Screen.Recorder.FilePath;
        spoil(recordPath);
        // Only a regular file has bytes to compare; opening a FIFO for reading would block until
        // something opened it for writing.
        var spoiled = FileKinds.Of(recordPath) == FileKind.Regular ? File.ReadAllBytes(recordPath) : null;

        // The log is given to the second run only, so errors found in it come from the resumed
        // game.
        using var h = first.CloseAndStartAgain(logs: logs);
        h.Advance(GameHarness.DealSeconds);

        Assert.Equal(saved.mapState.OrderBy(c => c.Key), h.Board.OrderBy(c => c.Key));
        Assert.Equal(saved.score, h.Data.score);
        var header = h.App.Screen.Recorder.Current!.Header;
        Assert.Equal(why, header.NotReplayable);
        Assert.False(h.App.Screen.Recorder.IsReplayable);
        var copy = DamagedRecordPath(recordPath);
        if (problem == null)
        {
            Assert.True(FileKinds.Of(copy) == FileKind.Missing, $"{name}: a copy was kept of no record");
        }
        else
        {
            Assert.True(FileKinds.Of(copy) != FileKind.Missing, $"{name}: nothing kept at {copy}");
            // For the folder and the FIFO only the presence of the copy is checked.
            if (spoiled != null)
                Assert.Equal(spoiled, File.ReadAllBytes(copy));
            // Exactly one error must name both the problem and the path of the copy, so a fault
            // reported twice fails as well.
            Assert.True(logs.Errors.Count(e => e.Contains(problem, StringComparison.Ordinal) && e.Contains(copy, StringComparison.Ordinal)) == 1,
                string.Join("\n", logs.Errors));
        }
        // The game plays on, and its moves are counted in the new record.
        h.DragSlotToFirstFit(FairPlay.FirstPlayable(h)!.Value);
        // The count starts over and reaches 1, although at least four placements were made before
        // the restart.
        Assert.Equal(1, h.App.Screen.Recorder.Current!.Placements);
        // The new record stands at the usual path, where the spoiled one was, and carries the
        // reason in its text.
        Assert.Contains("not-replayable " + why + "\n", File.ReadAllText(recordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_loaded_from_the_cloud_goes_on_unrecorded_and_the_game_it_replaced_ends_given_up()
    {
        using var cloud = new CloudRun();
        // The first install plays, saves to the cloud and is disposed before the second one opens.
        using (var other = cloud.Install())
        {
            other.Advance(GameHarness.DealSeconds);
            FairPlay.PlayUntil(other, _ => other.Data.score > 0);
            CloudRun.SaveThroughOptions(other);
        }
        using var h = cloud.Install();
        var finished = new List<FinishedGame>();
        h.App.Screen.Recorder.Finished += finished.Add;
        h.Advance(GameHarness.DealSeconds);
        // Two placements give the local game moves of its own, so the replay of its ended record
        // below has something to show.
        FairPlay.PlayUntil(h, _ => h.App.Screen.Recorder.Current!.Placements >= 2);

        CloudRun.LoadThroughOptions(h);

        // Loading ends the local game as given up, and its record still replays; only the loaded
        // game lacks a record from its first deal.
        var given = Assert.Single(finished);
        Assert.Equal(EndKind.GivenUp, given.Record.Ending!.Kind);
        Assert.True(given.IsReplayable, given.Replay?.ToString());
        Assert.Equal("loaded from the cloud", h.App.Screen.Recorder.Current!.Header.NotReplayable);
        // Running such a record reports a problem that quotes the header's reason in brackets.
        Assert.Equal("the game was not recorded from its first deal (loaded from the cloud)", Replay.Run(h.App.Screen.Recorder.Current).Problem);
    }

    /// <summary>
    /// Path of the first copy kept aside; each case spoils one record of a fresh harness, so the
    /// number is 1.
    /// </summary>
    private static string DamagedRecordPath(string recordPath) => recordPath + ".damaged.1";

    /// <summary>The start of a game of another seed: a record that replays, but to another game.</summary>
    private const string OtherGame = "blockpuzzle-record 1\nrules classic 10\nseed 99\nstart 2026-12-26T08:50:12.345Z\ngems 10\nfree 1 1 1\nd 1233\n";

    /// <summary>
    /// Runs the mkfifo command, which must be installed and fails if the name already exists, so
    /// the caller deletes the file first.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
