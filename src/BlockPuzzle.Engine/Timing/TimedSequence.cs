using System.Collections;

namespace BlockPuzzle.Engine;

/// <summary>A running routine owned by a component; see <see cref="SequenceRunner"/> for when it resumes.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routines.Push(routine);
    }

    public Component Owner { get; }
    // A routine may yield another routine; the inner one runs to its end before the outer goes on.
    private readonly Stack<IEnumerator> _routines = new(2);

    internal IEnumerator Routine => _routines.Peek();

    internal void EnterNested(IEnumerator nested) => _routines.Push(nested);

    /// <summary>Leaves a finished inner routine; false when the outermost one has finished.</summary>
    internal bool LeaveFinished()
    {
        _routines.Pop();
        return _routines.Count > 0;
    }
    public bool IsRunning { get; internal set; } = true;

    internal void Stop() => IsRunning = false;
    internal WaitKind Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long YieldFrame { get; set; }
}

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
}
