using System.Collections;

namespace BlockPuzzle.Engine;

/// <summary>A running routine owned by a component; see <see cref="SequenceRunner"/> for when it resumes.</summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    // A routine may yield another routine; the inner one runs to its end before the outer goes on.
    // The outer ones wait here, made only for a sequence that nests.
    private Stack<IEnumerator>? _outer;

    internal IEnumerator Routine { get; private set; }

    internal void EnterNested(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>(2)).Push(Routine);
        Routine = nested;
    }

    /// <summary>Leaves a finished inner routine; false when the outermost one has finished.</summary>
    internal bool LeaveFinished()
    {
        if (_outer is not { Count: > 0 })
            return false;
        Routine = _outer.Pop();
        return true;
    }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Whether the runner's list still holds it (a stopped sequence stays there until the next resume step).</summary>
    internal bool Listed { get; set; }

    /// <summary>Runs <paramref name="routine"/> in this ended sequence's place, from its start.</summary>
    internal void Restart(IEnumerator routine)
    {
        Routine = routine;
        _outer?.Clear();
        IsRunning = true;
        Waiting = WaitKind.NextFrame;
        ResumeAt = 0;
        YieldFrame = 0;
    }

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
