using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>The game record of a real game in the real window: real drags, kill -9, a resume, more drags, another kill.</summary>
[Collection(DesktopCollection.Name)]
public sealed class RecordKillTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    private string SaveFile => Path.Combine(_session.PathOf("data"), SaveFileStore.FileName);

    private string RecordPath => Path.Combine(_session.PathOf("data"), RecordFile.FileName);

    [Fact]
    public void A_game_killed_after_real_moves_resumes_with_its_record_and_the_record_replays_to_the_saved_game()
    {
        using (var game = _session.StartGame("--quit-after", "120"))
        {
            game.WaitForFirstFrame();
            var dealt = SavedRecord.WaitFor(SaveFile, r => r.moveblock.Count == 6, Wait) ?? throw new InvalidOperationException(game.Output);
            Thread.Sleep(500); // the pieces finish gliding into their slots
            Place(dealt, 2);
            var placed = SavedRecord.WaitFor(SaveFile, r => !r.moveblock.ContainsKey(2), Wait) ?? throw new InvalidOperationException(game.Output);
            Place(placed, 1);
            Assert.NotNull(SavedRecord.WaitFor(SaveFile, r => !r.moveblock.ContainsKey(1), Wait));
            Thread.Sleep(300);
            game.Signal(9);
            game.WaitForExit(Wait);
        }
        Assert.Equal(2, AssertRecordLeadsToTheSavedGame().Placements);

        using (var resumed = _session.StartGame("--quit-after", "60"))
        {
            resumed.WaitForFirstFrame();
            Assert.True(resumed.WaitUntil(l => l.Any(x => x.Contains("The game record goes on from its move", StringComparison.Ordinal)), Wait), resumed.Output);
            var before = SavedRecord.Read(SaveFile)!;
            // The last hand piece: the refill deals three new next pieces, and the deal is a move of the record too.
            Place(before, 3);
            Assert.NotNull(SavedRecord.WaitFor(SaveFile, r => r.score > before.score && r.moveblock.Count == 6, Wait));
            Thread.Sleep(300);
            resumed.Signal(9);
            resumed.WaitForExit(Wait);
        }
        var record = AssertRecordLeadsToTheSavedGame();
        Assert.Equal(3, record.Placements);
        Assert.Equal([MoveKind.Deal, MoveKind.Place, MoveKind.Place, MoveKind.Place, MoveKind.Deal], record.Moves.Select(m => m.Kind));
    }

    /// <summary>Drags the piece of hand <paramref name="slot"/> to the first place it fits on the saved board.</summary>
    private void Place(UnitData saved, int slot)
    {
        var shape = PieceTemplates.Shapes[saved.moveblock[slot]];
        var board = new Board(10, new Dictionary<int, int>(saved.mapState));
        var at = Enumerable.Range(0, 100).First(k => k % 10 <= 10 - shape.Width && k / 10 <= 10 - shape.Height && board.Fits(shape.Shape, k % 10, k / 10));
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);
        XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(slot), MouseScript.DropPoint(shape.Width, shape.Height, at % 10, at / 10)));
    }

    /// <summary>The record on disk replays through the rules, and to the very game the save file holds.</summary>
    private GameRecord AssertRecordLeadsToTheSavedGame()
    {
        var read = RecordFile.Read(RecordPath, RecordSource.Running)!;
        Assert.True(read.IsRead, read.Problem);
        Assert.True(read.Record!.Header.IsReplayable, read.Record.Header.NotReplayable);
        var replay = Replay.Run(read.Record);
        Assert.True(replay.Holds, replay.ToString());
        Assert.Null(SavedGameMatch.Difference(replay.Game!, SavedRecord.Read(SaveFile)!));
        return read.Record;
    }
}
