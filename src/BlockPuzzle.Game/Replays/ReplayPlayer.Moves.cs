using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Replays;

/// <summary>
/// The moves, one per input step, as a player's keys would make them. Each waits for the game to
/// allow it (the piece in its slot at rest; the refill's deal, where the record says it came) and
/// for its time: the recorded pause before it, held between <see cref="MinGapSeconds"/> and
/// <see cref="MaxGapSeconds"/> and divided by the speed. While the next pieces are still on their
/// way, a move the record made before their deal is made at once, so it lands before the deal as it
/// did. After each move the game's own record of the watched game must have the same move; at the
/// end its score and board must be those the rules gave.
/// </summary>
public sealed partial class ReplayPlayer
{
    public const float MinGapSeconds = 0.45f;
    public const float MaxGapSeconds = 1.6f;

    /// <summary>How long a lifted piece is held over its cell before it is let go, and the eraser over its cell.</summary>
    public const float HoldSeconds = 0.35f;

    private Watched? _watched;
    private GameRecorder? _sandbox;
    internal string? _sandboxFolder;
    private int _next;
    private int _played;
    private double _dueAt;
    private Action? _held;
    private double _heldUntil;
    private bool _done;

    /// <summary>This frame's step of the replay.</summary>
    private void Advance()
    {
        var watched = _watched!;
        if (_sandbox == null)
        {
            // The player's game is put aside only once it stands still, so it comes back as it was.
            if (!_game.Watch.IsSettled)
                return;
            BeginSandbox(watched.Record.Header);
        }
        if (_done)
            return;
        var now = Scene.Clock.Time;
        if (_held != null)
        {
            if (now < _heldUntil && !DealPending)
                return;
            var let = _held;
            _held = null;
            let();
            return;
        }
        var moves = watched.Record.Moves;
        while (_next < moves.Count && moves[_next].Kind == MoveKind.Deal)
        {
            if (RecordedDeals() <= DealsBefore(_next))
                return; // the game's refill has not dealt yet
            _next++;
        }
        if (_next >= moves.Count)
        {
            Finish();
            return;
        }
        if (_paused && !_stepOnce)
            return;
        // A refill is under way and the record made this move before its deal: at once.
        var urgent = DealPending;
        if (!urgent && now < _dueAt)
            return;
        Make(moves[_next], urgent);
    }

    private void Make(RecordedMove move, bool urgent)
    {
        switch (move.Kind)
        {
            case MoveKind.Place:
                if (!_game._moveBlockInfo.TryGetValue(move.Slot, out var piece) || piece._isMoving || _game.LiftPiece(move.Slot) == null)
                    return; // on its way into the slot: the next frames try again
                var size = _game.Board.Size;
                _game.HoldOver(CellKey.ColumnOf(move.Cell, size), CellKey.RowOf(move.Cell, size));
                Hold(urgent, () =>
                {
                    _game.DropHeldPiece();
                    Made(move);
                });
                return;
            case MoveKind.Erase:
                _game.OneBlockRemove();
                Hold(urgent, () =>
                {
                    _game.SelectRemoveBlock(move.Cell);
                    Made(move);
                });
                return;
            case MoveKind.PieceChange:
                _game.BlockReset();
                break;
            case MoveKind.Undo:
                _game.Undo();
                break;
            case MoveKind.Reward:
                // What a watched video pays, as the ad manager pays it.
                _game._recorder.Rewarded(move.Gems);
                _game.Data.gem = (int)Math.Min((long)_game.Data.gem + move.Gems, int.MaxValue);
                _game.RewardGem();
                break;
        }
        Made(move);
    }

    private void Hold(bool urgent, Action letGo)
    {
        _held = letGo;
        _heldUntil = Scene.Clock.Time + (urgent ? 0 : HoldSeconds / Speed);
    }

    /// <summary>The move is made: the game's own record must show it, then the next one waits its time.</summary>
    private void Made(RecordedMove move)
    {
        var recorded = _sandbox!.Current!.Moves;
        var last = recorded.LastOrDefault(static m => m.Kind != MoveKind.Deal);
        var count = recorded.Count(static m => m.Kind != MoveKind.Deal);
        _next++;
        _played++;
        _stepOnce = false;
        if (count != _played || last.Kind != move.Kind || last.Slot != move.Slot || last.Cell != move.Cell || last.Gems != move.Gems)
        {
            var k = _played.ToString(CultureInfo.InvariantCulture);
            Fail($"move {k} ({move.Kind}) was not made on the board as recorded");
            return;
        }
        var moves = _watched!.Record.Moves;
        var gapMs = _next < moves.Count ? moves[_next].Time - move.Time : 0;
        _dueAt = Scene.Clock.Time + Math.Clamp(gapMs / 1000f, MinGapSeconds, MaxGapSeconds) / Speed;
        ShowProgress();
    }

    /// <summary>Every move is made: the board and the score must be those the rules gave for the record.</summary>
    private void Finish()
    {
        _done = true;
        var replay = _watched!.Replay;
        var texts = TableText.Of(Scene).History;
        var score = _game.Data.score;
        if (score != replay.Score || !SameBoard(_game.Board.Cells, replay.Board))
        {
            Fail($"it ends with score {score} and board {RecordFormat.BoardText(_game.Board.Cells, _game.Board.Size)}, the rules give {replay}");
            return;
        }
        Report(string.Format(CultureInfo.InvariantCulture, texts.Finished, score), $"score {score}, the board as recorded", error: false);
    }

    private void Fail(string problem)
    {
        _done = true;
        _held = null;
        var replay = _watched!.Replay;
        Report(string.Format(CultureInfo.InvariantCulture, TableText.Of(Scene).History.Disagrees, replay.Score, _game.Data.score), problem, error: true);
    }

    private void BeginSandbox(RecordHeader header)
    {
        _sandboxFolder = Directory.CreateTempSubdirectory("blockpuzzle-replay-").FullName;
        _sandbox = Scene.CreateObject("ReplayRecorder").AddComponent<GameRecorder>(r =>
        {
            r.DataFolder = _sandboxFolder;
            r._rules = _game._rules;
            r.Seeds = new RecordSeed(header);
        });
        PutEndPanelAway();
        _game.Watch.Begin(_sandbox, header);
        _next = 0;
        _played = 0;
        _held = null;
        _done = false;
        _dueAt = Scene.Clock.Time + MinGapSeconds;
        ShowProgress();
    }

    /// <summary>
    /// The recorder of the watched game and its folder go; nothing of them is kept. The folder goes
    /// through the data folder's writer, after the watched record's last lines still waiting there;
    /// as the scene ends, at once.
    /// </summary>
    private void RemoveSandbox(bool now = false)
    {
        if (_sandbox != null)
            Scene.Destroy(_sandbox.Owner);
        _sandbox = null;
        if (_sandboxFolder != null)
        {
            var removal = new FolderRemoval(_sandboxFolder);
            if (now)
                removal.WriteOut([]);
            else
                SaveDataManager.Instance(Scene).DataFolderWriter.Write(removal, []);
        }
        _sandboxFolder = null;
    }

    private sealed class FolderRemoval(string folder) : IWrittenFile
    {
        public bool IsWholeFile => false;

        public void WriteOut(ReadOnlySpan<byte> contents)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind holds only the watched game's own record.
            }
        }
    }

    /// <summary>The next pieces are still to be dealt: a refill is under way.</summary>
    private bool DealPending
    {
        get
        {
            for (var slot = Global.Instance.MoveBlockMax + 1; slot <= Global.Instance.BlockMax; slot++)
            {
                if (!_game._moveBlockInfo.ContainsKey(slot))
                    return true;
            }
            return false;
        }
    }

    private int RecordedDeals() => _sandbox!.Current!.Moves.Count(static m => m.Kind == MoveKind.Deal);

    private int DealsBefore(int index)
    {
        var n = 0;
        var moves = _watched!.Record.Moves;
        for (var i = 0; i < index; i++)
        {
            if (moves[i].Kind == MoveKind.Deal)
                n++;
        }
        return n;
    }

    private static bool SameBoard(Dictionary<int, int> a, IReadOnlyDictionary<int, int> b) =>
        a.Count == b.Count && a.All(c => b.TryGetValue(c.Key, out var color) && color == c.Value);

    private sealed record Watched(GameRecord Record, ReplayOutcome Replay)
    {
        /// <summary>The moves a player made: every one but the deals.</summary>
        public int PlayerMoves { get; } = Record.Moves.Count(static m => m.Kind != MoveKind.Deal);
    }
}
