using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>
/// A cloud save locks the board while the last move still writes the save file: the refill after
/// the last hand piece, the lines it cleared, the end of the game it led to. Tapped at any frame of
/// such a move, the save file never holds the lock as a finished game, and a game quit or killed
/// after any of the writes made behind the overlay, or after all of them, resumes where it stood.
/// </summary>
public sealed class CloudSaveDuringMoveTests
{
    /// <summary>Frames from the drop to well after the refill's write (the last next piece arrives 1.2 s after the drop).</summary>
    private const int LastInstant = 48;

    /// <summary>Each of the two requests of a save answers this long after it is made, so the overlay spans the refill.</summary>
    private const double ServicesLatency = 0.4;

    /// <summary>Long enough for the save (about 1 s), the refill (1.5 s) and an end of the game (2 s) after it.</summary>
    private const double SettleSeconds = 4.5;

    /// <summary>Long enough for a resumed game to deal or end.</summary>
    private const double ResumeSeconds = 4;

    public sealed record MoveCase(string Name, Action<GameHarness> Prepare, Action<GameHarness> Drop, bool EndsGame)
    {
        public override string ToString() => Name;
    }

    private static readonly MoveCase[] Moves =
    [
        new("the last hand piece, then the refill",
            h => h.Deal((1, "bar2h"), (4, "dot"), (5, "bar3h"), (6, "corner3a")), h => h.DragSlotToCell(1, 0, 0), EndsGame: false),
        new("the last hand piece clearing a row, then the refill", h =>
        {
            h.FillCells(BoardPicture.Row(9).Where(k => k % 10 < 8));
            h.Deal((1, "bar2h"), (4, "dot"), (5, "bar3h"), (6, "corner3a"));
        }, h => h.DragSlotToCell(1, 8, 9), EndsGame: false),
        new("the last hand piece, then a refill that fits nowhere and the end of the game", h =>
        {
            h.Data.score = 40;
            h.Game.GameScoreClear();
            h.FillCells(BoardPicture.Cells(Positions.Cramped));
            h.Deal((1, "bar2h"), (4, "square3"), (5, "bar5h"), (6, "bar5v"));
        }, h => h.DragSlotToCell(1, 0, 0), EndsGame: true),
    ];

    public static TheoryData<MoveCase, int> Instants()
    {
        var rows = new TheoryData<MoveCase, int>();
        foreach (var move in Moves)
        {
            for (var frame = 0; frame <= LastInstant; frame++)
                rows.Add(move, frame);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Instants))]
    public void A_cloud_save_tapped_any_frame_after_the_drop_never_saves_the_game_as_finished(MoveCase move, int frame)
    {
        var when = $"{move.Name}, cloud save tapped {frame} frames after the drop";
        var (writes, final) = PlayWithCloudSave(move, frame);

        foreach (var write in writes)
        {
            var saved = SaveFileReader.Decode(write.File);
            Assert.True(saved.isEndGame == write.GameOver,
                $"{when}: a write says isEndGame {saved.isEndGame} with {saved.mapState.Count} cells on the board, the game {(write.GameOver ? "over" : "going on")}");
        }
        Assert.Equal(move.EndsGame, final.isEndGame);

        var resumeFrom = writes.Where(w => w.Locked).Select(w => w.File).Append(writes[^1].File);
        foreach (var file in resumeFrom)
            AssertResumes(file, final, when);
    }

    /// <param name="GameOver">Whether the game had ended (its end logged) when the file was written.</param>
    private sealed record Write(byte[] File, bool Locked, bool GameOver);

    /// <summary>
    /// Plays the move from a settled, saved position, taps CLOUD SAVE <paramref name="frame"/> frames
    /// after the drop, and keeps every write with whether the lock was held and the game over then.
    /// </summary>
    private static (List<Write> Writes, UnitData Final) PlayWithCloudSave(MoveCase move, int frame)
    {
        var logs = new RecordingLoggerFactory();
        using var h = new GameHarness(services: new GameServicesOptions { LatencySeconds = ServicesLatency }, loggerFactory: logs);
        h.Advance(GameHarness.DealSeconds);
        move.Prepare(h);
        h.Step();
        h.Save.SaveDataFile(h.Data);
        var boardLock = h.Save.CloudLock;
        var writes = new List<Write>();
        h.Save.Writes.Written = (_, path) =>
            writes.Add(new Write(File.ReadAllBytes(path), boardLock.IsHeld, logs.Lines.Any(l => l.Message.StartsWith("Game over", StringComparison.Ordinal))));

        move.Drop(h);
        h.Step(frame);
        h.Tap(h.OptionsButton);
        // Once the game is over the options panel does not open: nothing left to save mid-move.
        if (h.OptionsShown)
            h.Tap(h.ServicesButton("SaveCloud"));
        Assert.True(h.StepUntilServicesIdle());
        h.Advance(SettleSeconds);

        h.Save.Writes.Written = null;
        Assert.False(h.LoadingShown);
        Assert.Equal(move.EndsGame, h.EndPanelShown);
        GameAssert.SavedAsLive(h);
        Assert.NotEmpty(writes);
        return (writes, SaveFileReader.Decode(File.ReadAllBytes(h.SaveFile)));
    }

    /// <summary>A run started on <paramref name="file"/> goes on with the game as the move left it, or, after the end was written, with a new one.</summary>
    private static void AssertResumes(byte[] file, UnitData final, string when)
    {
        var saved = SaveFileReader.Decode(file);
        var folder = Directory.CreateTempSubdirectory("blockpuzzle-cloud-quit-").FullName;
        File.WriteAllBytes(Path.Combine(folder, SaveFileStore.FileName), file);
        using var h = new GameHarness(dataDirectory: folder, ownsDataDirectory: true);
        h.Advance(ResumeSeconds);

        var now = h.Data;
        Assert.Equal(final.bestScore, now.bestScore);
        if (saved.isEndGame)
        {
            Assert.True((now.isEndGame, now.score, now.mapState.Count) == (false, 0, 0), $"{when}: no new game after the end was written");
            return;
        }
        Assert.True(final.isEndGame == now.isEndGame, $"{when}: resumed with isEndGame {now.isEndGame}");
        Assert.True(final.score == now.score, $"{when}: resumed at score {now.score}, not {final.score}");
        Assert.Equal(final.mapState.OrderBy(e => e.Key), now.mapState.OrderBy(e => e.Key));
        Assert.Equal(final.moveblock.Where(e => e.Key <= 3).OrderBy(e => e.Key), now.moveblock.Where(e => e.Key <= 3).OrderBy(e => e.Key));
    }
}
