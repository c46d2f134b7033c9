using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Lifecycle;

/// <summary>
/// A move writes the save file several times. Killed right after any of those writes, the game must
/// resume playable, with exactly the pieces the player had and had seen, and end up where the move
/// would have left it.
/// </summary>
public class ResumeAtEveryWriteTests
{
    /// <summary>Long enough for every write a move causes: a refill (1.5 s) and then an end of game (2 s).</summary>
    private const double SettleSeconds = 4;

    /// <param name="Settled">Whether the position is left to settle before the move (not when the move comes during a refill).</param>
    public sealed record MoveCase(string Name, Action<GameHarness> Prepare, Action<GameHarness> Move, bool Settled = true)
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

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_game_killed_after_any_write_of_the_move_resumes_playable_with_the_pieces_it_had(MoveCase move)
    {
        var (files, final) = PlayRecordingEveryWrite(move);
        Assert.NotEmpty(files);

        for (var k = 0; k < files.Count; k++)
        {
            var when = $"{move.Name}, killed after write {k + 1} of {files.Count}";
            var saved = SaveFileReader.Decode(files[k]);
            var folder = Directory.CreateTempSubdirectory("blockpuzzle-kill-").FullName;
            File.WriteAllBytes(Path.Combine(folder, SaveFileStore.FileName), files[k]);
            using var h = new GameHarness(seed: 100 + k, dataDirectory: folder, ownsDataDirectory: true);
            h.Advance(SettleSeconds);

            AssertPlayable(h, when);
            if (!saved.isEndGame)
                GameAssert.KeptSavedPieces(h, saved, when);
            if (saved.isEndGame)
                AssertNewGameAfter(h, final, when);
            else
                AssertSameAsFinished(h, final, when);
        }
    }

    /// <summary>Plays the move from a saved, settled position and keeps the file after each of its writes.</summary>
    private static (List<byte[]> Files, Finished Final) PlayRecordingEveryWrite(MoveCase move)
    {
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        move.Prepare(h);
        if (move.Settled)
            h.Advance(SettleSeconds);
        h.Save.SaveDataFile(h.Data);
        var files = new List<byte[]>();
        h.Save.Writes.Written = (_, path) => files.Add(File.ReadAllBytes(path));
        move.Move(h);
        h.Advance(SettleSeconds);
        h.Save.Writes.Written = null;
        GameAssert.SavedAsLive(h);
        return (files, Finished.Now(h));
    }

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
