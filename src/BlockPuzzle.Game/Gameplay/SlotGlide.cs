using System.Collections;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// A piece's glide into its slot as a timed sequence: after its wait it grows from next-piece to
/// hand scale while it moves the same share of the way each frame over <see cref="BlockInfo.MoveSeconds"/>,
/// then it stands in the slot and runs its finish action. Written out as steps instead of an
/// iterator so the piece keeps one and starts it again for every glide, allocating nothing.
/// </summary>
internal sealed class SlotGlide(BlockInfo piece) : IEnumerator
{
    private readonly WaitForSeconds _wait = new(0);
    private Step _next;
    private Action? _finished;
    private bool _countsArrival;
    private Vector2 _destination;
    private float _stepX;
    private float _stepY;
    private float _elapsed;

    private enum Step
    {
        Wait,
        Begin,
        Move,
        Done,
    }

    public object? Current { get; private set; }

    /// <summary>From the start: wait <paramref name="seconds"/>, glide, then <paramref name="finished"/>; an arrival in a slot is counted when <paramref name="countsArrival"/>.</summary>
    public SlotGlide Begin(float seconds, Action? finished, bool countsArrival)
    {
        _wait.Seconds = seconds;
        _finished = finished;
        _countsArrival = countsArrival;
        _next = Step.Wait;
        Current = null;
        return this;
    }

    /// <summary>Steps that end at once: a sequence run with them only makes the storage later glides start in.</summary>
    public SlotGlide Idle()
    {
        _next = Step.Done;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        switch (_next)
        {
            case Step.Wait:
                piece._isMoving = true;
                Current = _wait;
                _next = Step.Begin;
                return true;
            case Step.Begin:
                BeginMove();
                return Move();
            case Step.Move:
                return Move();
            default:
                return false;
        }
    }

    private void BeginMove()
    {
        piece.ScaleEffect.ChangeScale(0, Global.Instance.PreviewScale, Global.Instance.BaseScale, null);
        _destination = Global.Instance.BlockPos[piece._index];
        var start = piece.Transform.LocalPosition;
        var frame = piece.Scene.Clock.DeltaTime / BlockInfo.MoveSeconds;
        _stepX = MathF.Abs(start.X - _destination.X) * frame;
        _stepY = MathF.Abs(start.Y - _destination.Y) * frame;
        _elapsed = 0f;
        _next = Step.Move;
    }

    private bool Move()
    {
        // Frame times are summed in floats: nine frames of 1/30 s count as the whole 0.3 s.
        if (_elapsed < BlockInfo.MoveSeconds - 1e-4f)
        {
            var p = piece.Transform.LocalPosition;
            piece.Transform.LocalPosition = new Vector3(
                Global.Instance.GetValueBetween_AtoB(p.X, _destination.X, _stepX),
                Global.Instance.GetValueBetween_AtoB(p.Y, _destination.Y, _stepY),
                0);
            _elapsed += piece.Scene.Clock.DeltaTime;
            Current = null;
            return true;
        }
        piece.Transform.LocalPosition = new Vector3(_destination.X, _destination.Y, 0);
        piece._isMoving = false;
        _next = Step.Done;
        Current = null;
        if (_countsArrival)
            piece._slotArrivals++;
        _finished?.Invoke();
        return false;
    }

    public void Reset() => _next = Step.Wait;
}
