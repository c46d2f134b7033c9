using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Ads;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

/// <summary>
/// A move writes the save file several times, and appends to the game record before the first of them.
/// Killed right after any of those writes, the game must resume playable, with exactly the pieces the
/// player had and had seen, end up where the move would have left it, and go on with a record that
/// replays to it.
/// </summary>
public class ResumeAtEveryWriteTests
{
    /// <summary>Long enough for every write a move causes: a refill (1.5 s) and then an end of game (2 s).</summary>
    private const double SettleSeconds = 4;

    /// <param name="Settled">Whether the position is left to settle before the move (not when the move comes during a refill).</param>
    /// <param name="Ads">Whether the ad network is on (for a video's gems).</param>
    public sealed record MoveCase(string Name, Action<GameHarness> Prepare, Action<GameHarness> Move, bool Settled = true, bool Ads = false)
    {
        public override string ToString() => Name;
    }

    private static readonly MoveCase[] Moves =
    [
        new("a placement", h => h.DealHand("dot", "bar2h", "bar2v"), h => h.DragSlotToCell(1, 4, 4)),
        new("a placement clearing a row", h =>
        {
            h.FillCells(BoardPicture.Row(9).Where(k => k % 10 < 8));
            h.DealHand("bar2h", "dot", "bar2v");
        }, h => h.DragSlotToCell(1, 8, 9)),
        new("the last hand piece, then the refill", h => h.Deal((1, "bar2h"), (4, "dot"), (5, "bar3h"), (6, "corner3a")), h => h.DragSlotToCell(1, 0, 0)),
        new("the last hand piece clearing a row, then the refill", h =>
        {
            h.FillCells(BoardPicture.Row(9).Where(k => k % 10 < 8));
            h.Deal((1, "bar2h"), (4, "dot"), (5, "bar3h"), (6, "corner3a"));
        }, h => h.DragSlotToCell(1, 8, 9)),
        new("a piece change", h => h.DealHand("dot", "bar2h", "bar2v"), h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE))),
        new("a piece change during the refill", h =>
        {
            h.Deal((1, "dot"), (4, "bar2h"), (5, "bar3h"), (6, "corner3a"));
            h.DragSlotToCell(1, 0, 0);
            h.Advance(0.7);
        }, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE)), Settled: false),
        new("an erase", h =>
        {
            h.DealHand("dot", "bar2h", "bar2v");
            h.DragSlotToCell(2, 0, 0);
        }, h =>
        {
            h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
            h.Tap(GameHarness.CellPoint(1));
        }),
        new("an undo", h =>
        {
            h.DealHand("dot", "bar2h", "bar2v");
            h.DragSlotToCell(2, 0, 0);
        }, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.UNDO))),
        new("an undo of a placement made while the refill still glided", h =>
        {
            h.Deal((1, "dot"), (4, "bar2h"), (5, "bar3h"), (6, "corner3a"));
            h.DragSlotToCell(1, 0, 0);
            // The first next piece has reached hand slot 1; the other two are still on their way.
            h.Advance(0.7);
            h.DragSlotToCell(1, 4, 4);
        }, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.UNDO)), Settled: false),
        new("the last move of a game", h => GameEnds.PrepareLastMove(h), GameEnds.PlayLastMove),
        new("a new game from the end panel", h =>
        {
            GameEnds.PlayToEndPanel(h, gems: 10);
        }, h => h.Tap(h.RestartButton)),
    ];

    public static TheoryData<MoveCase> Cases() => new(Moves);

    /// <summary>The same moves reached by real moves only, so the record holds the whole game up to them.</summary>
    private static readonly MoveCase[] RecordedMoves =
    [
        new("a placement", _ => { }, PlaceFirstFit),
        new("a placement clearing a line", h => FairPlay.PlayUntil(h, g => FairPlay.SlotClearingALine(g) != null),
            h => h.DragSlotToFirstFit(FairPlay.SlotClearingALine(h)!.Value)),
        new("the last hand piece, then the refill", h => FairPlay.PlayUntil(h, FairPlay.LastHandPieceLeft), PlaceFirstFit),
        new("a piece change during the refill", h =>
        {
            FairPlay.PlayUntil(h, FairPlay.LastHandPieceLeft);
            PlaceFirstFit(h);
            h.Advance(0.7);
        }, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.BLOCK_CHANGE)), Settled: false),
        new("an erase", PlaceFirstFit, h =>
        {
            h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
            h.Tap(GameHarness.CellPoint(h.Board.Keys.Min()));
        }),
        new("an undo", PlaceFirstFit, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.UNDO))),
        new("an undo of a placement made while the refill still glided", h =>
        {
            FairPlay.PlayUntil(h, FairPlay.LastHandPieceLeft);
            PlaceFirstFit(h);
            // The first next piece has reached hand slot 1; the other two are still on their way.
            h.Advance(0.7);
            h.DragSlotToFirstFit(1);
        }, h => h.Tap(h.ItemButton(Global.USEITEM_TYPE.UNDO)), Settled: false),
        new("a video's gems", PlaceFirstFit, h =>
        {
            AdTestKit.PressGemAds(h);
            AdTestKit.WatchToEnd(h);
            AdTestKit.CloseAd(h);
            h.PressBack();
        }, Ads: true),
        new("the last move of a game", h => FairPlay.PlayUntil(h, FairPlay.NextMoveEndsTheGame), PlaceFirstFit),
        new("a new game from the end panel", FairPlay.PlayToEndPanel, h => h.Tap(h.RestartButton)),
    ];

    public static TheoryData<MoveCase> RecordedCases() => new(RecordedMoves);

    private static void PlaceFirstFit(GameHarness h) => h.DragSlotToFirstFit(FairPlay.FirstPlayable(h)!.Value);

    [Theory]
    [MemberData(nameof(Cases))]
    [MemberData(nameof(RecordedCases))]
    public void A_game_killed_after_any_write_of_the_move_resumes_playable_with_the_pieces_it_had(MoveCase move)
    {
        var (writes, final) = PlayRecordingEveryWrite(move);
        Assert.NotEmpty(writes);

        for (var k = 0; k < writes.Count; k++)
        {
            var when = $"{move.Name}, killed after write {k + 1} of {writes.Count}";
            var saved = SaveFileReader.Decode(writes[k].Save);
            using var h = Resume(writes[k].Save, writes[k].Record, seed: 100 + k);

            AssertPlayable(h, when);
            if (!saved.isEndGame)
                GameAssert.KeptSavedPieces(h, saved, when);
            if (saved.isEndGame)
                AssertNewGameAfter(h, final, when);
            else
                AssertSameAsFinished(h, final, when);
        }
    }

    [Theory]
    [MemberData(nameof(RecordedCases))]
    public void A_recorded_game_killed_after_any_write_of_the_move_goes_on_with_a_record_that_replays_to_it(MoveCase move)
    {
        var (writes, _) = PlayRecordingEveryWrite(move);

        for (var k = 0; k < writes.Count; k++)
        {
            // The record is written ahead of the save file, so a kill between the two leaves the save file before.
            foreach (var (save, after) in new[] { (writes[k].Save, "after"), (writes[k].SaveBefore, "before") })
            {
                var when = $"{move.Name}, killed {after} write {k + 1} of {writes.Count}";
                using var h = Resume(save, writes[k].Record, seed: 100 + k);

                AssertPlayable(h, when);
                AssertRecordLeadsToTheGame(h, when);
            }
        }
    }

    /// <summary>A new run of the game on a data folder holding exactly these two files.</summary>
    private static GameHarness Resume(byte[] save, byte[] record, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("blockpuzzle-kill-").FullName;
        File.WriteAllBytes(Path.Combine(folder, SaveFileStore.FileName), save);
        File.WriteAllBytes(Path.Combine(folder, RecordFile.FileName), record);
        var h = new GameHarness(seed: seed, dataDirectory: folder, ownsDataDirectory: true);
        h.Advance(SettleSeconds);
        return h;
    }

    /// <summary>The game goes on with its record, replaying it gives the very game on screen and in the save file, and the file holds it.</summary>
    private static void AssertRecordLeadsToTheGame(GameHarness h, string when)
    {
        var recorder = h.App.Screen.Recorder;
        Assert.True(recorder.IsReplayable, $"{when}: {recorder.Current?.Header.NotReplayable}");
        var replay = Replay.Run(recorder.Current!);
        Assert.True(replay.Holds, $"{when}: {replay}");
        if (!h.Data.isEndGame)
            Assert.Null(SavedGameMatch.Difference(replay.Game!, h.Data));
        var onDisk = RecordFile.Read(recorder.FilePath, RecordSource.Running)!;
        Assert.Equal(RecordFormat.Write(recorder.Current!), RecordFormat.Write(onDisk.Record!));
    }

    /// <summary>
    /// Plays the move from a saved, settled position and keeps, at each write of the save file, the file
    /// it wrote, the one before it, and the game record as it stood.
    /// </summary>
    private static (List<Write> Writes, Finished Final) PlayRecordingEveryWrite(MoveCase move)
    {
        using var h = new GameHarness(ads: move.Ads ? AdTestKit.Quick : null);
        h.Advance(GameHarness.DealSeconds);
        move.Prepare(h);
        if (move.Settled)
            h.Advance(SettleSeconds);
        h.Save.SaveDataFile(h.Data);
        var writes = new List<Write>();
        var before = File.ReadAllBytes(h.SaveFile);
        var record = h.App.Screen.Recorder.FilePath;
        h.Save.Writes.Written = (_, path) =>
        {
            var save = File.ReadAllBytes(path);
            writes.Add(new Write(save, before, File.ReadAllBytes(record)));
            before = save;
        };
        move.Move(h);
        h.Advance(SettleSeconds);
        h.Save.Writes.Written = null;
        GameAssert.SavedAsLive(h);
        return (writes, Finished.Now(h));
    }

    /// <summary>One write of the save file: the file written, the one it replaced, and the game record at that moment.</summary>
    private sealed record Write(byte[] Save, byte[] SaveBefore, byte[] Record);

    /// <summary>Settled, on screen as the record says, written, and either over with its end panel or with a hand that can move.</summary>
    private static void AssertPlayable(GameHarness h, string when)
    {
        GameAssert.BoardShown(h);
        GameAssert.SlotsMatchRecord(h);
        GameAssert.SavedAsLive(h);
        Assert.Equal(h.Data.score, h.ShownScore);
        Assert.True(NoFullLine(h), $"{when}: a full line stays on the board");
        if (h.Data.isEndGame)
        {
            Assert.True(h.EndPanelShown, $"{when}: over without its end panel");
            return;
        }
        Assert.True(new[] { 4, 5, 6 }.All(h.Slots.ContainsKey), $"{when}: next pieces missing");
        Assert.True(h.Slots.Any(s => s.Key <= 3 && !s.Value._isMoving && h.Game.DropCheck(s.Value)), $"{when}: no piece on hand can be placed");
    }

    private static void AssertSameAsFinished(GameHarness h, Finished final, string when)
    {
        var now = Finished.Now(h);
        Assert.True(final.Board.SequenceEqual(now.Board), $"{when}: board {string.Join(",", now.Board)}, finished {string.Join(",", final.Board)}");
        Assert.Equal((final.Score, final.BestScore, final.IsEndGame, final.Gem), (now.Score, now.BestScore, now.IsEndGame, now.Gem));
        Assert.Equal(final.Items, now.Items);
        Assert.Equal(final.Hand, now.Hand);
    }

    private static void AssertNewGameAfter(GameHarness h, Finished final, string when)
    {
        var data = h.Data;
        Assert.False(data.isEndGame, when);
        Assert.Empty(data.mapState);
        Assert.Equal(0, data.score);
        Assert.Equal(final.BestScore, data.bestScore);
        Assert.Equal(final.Gem, data.gem);
    }

    private static bool NoFullLine(GameHarness h) =>
        Enumerable.Range(0, 10).All(i => !BoardPicture.Row(i).All(h.Board.ContainsKey) && !BoardPicture.Column(i).All(h.Board.ContainsKey));

    /// <summary>What a player sees of a settled game, next pieces aside (they are drawn anew when they were never shown).</summary>
    private sealed record Finished(List<KeyValuePair<int, int>> Board, int Score, int BestScore, bool IsEndGame, int Gem, string Items, List<KeyValuePair<int, int>> Hand)
    {
        public static Finished Now(GameHarness h)
        {
            var d = h.Data;
            var items = string.Join(",", d.itemCount.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value}:{d.itemUse.GetValueOrDefault(e.Key)}"));
            return new Finished(d.mapState.OrderBy(e => e.Key).ToList(), d.score, d.bestScore, d.isEndGame, d.gem, items,
                d.moveblock.Where(e => e.Key <= 3).OrderBy(e => e.Key).ToList());
        }
    }
}
