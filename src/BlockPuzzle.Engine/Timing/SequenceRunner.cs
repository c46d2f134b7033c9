using System.Collections;

namespace BlockPuzzle.Engine;

/// <summary>
/// Steps timed sequences. A sequence yields <c>null</c> (next frame), a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame.Instance"/>, or another routine, which runs to its end first. Frame and
/// time waits resume in step 5 of a later frame than the one they were yielded in; end-of-frame waits
/// resume in step 8 of the same frame.
/// A sequence whose object is destroyed or switched off is stopped.
/// </summary>
public sealed class SequenceRunner
{
    private readonly List<TimedSequence> _running = new(64);
    private readonly FrameClock _clock;

    internal SequenceRunner(FrameClock clock) => _clock = clock;

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (s.IsRunning)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Starts <paramref name="routine"/>; in the storage of <paramref name="ended"/> when that is the owner's and has ended and left the list.</summary>
    internal TimedSequence Start(Component owner, IEnumerator routine, TimedSequence? ended = null)
    {
        TimedSequence sequence;
        if (ended is { IsRunning: false, Listed: false } && ended.Owner == owner)
        {
            ended.Restart(routine);
            sequence = ended;
        }
        else
        {
            sequence = new TimedSequence(owner, routine);
        }
        sequence.Listed = true;
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner)
                s.IsRunning = false;
        }
    }

    /// <summary>Step 5: sequences waiting for the next frame or a time that has come.</summary>
    internal void ResumeFrameWaits() => Resume(endOfFrame: false);

    /// <summary>Step 8: sequences waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrameWaits() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning)
                continue;
            if (!s.Owner.Owner.IsAlive || !s.Owner.Owner.ActiveInHierarchy)
            {
                s.IsRunning = false;
                continue;
            }
            if (endOfFrame ? s.Waiting == WaitKind.EndOfFrame : IsDue(s))
                Advance(s);
        }
        RemoveEnded();
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsRunning)
                _running[kept++] = s;
            else
                s.Listed = false;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private bool IsDue(TimedSequence s) => s.Waiting switch
    {
        WaitKind.NextFrame => s.YieldFrame < _clock.FrameCount,
        WaitKind.Seconds => _clock.IsDue(s.YieldFrame, s.ResumeAt),
        _ => false,
    };

    private void Advance(TimedSequence s)
    {
        while (true)
        {
            if (!s.Routine.MoveNext())
            {
                if (s.LeaveFinished())
                    continue;
                s.IsRunning = false;
                return;
            }
            if (s.Routine.Current is not IEnumerator nested)
                break;
            s.EnterNested(nested);
        }
        s.YieldFrame = _clock.FrameCount;
        switch (s.Routine.Current)
        {
            case WaitForSeconds wait:
                s.Waiting = WaitKind.Seconds;
                s.ResumeAt = _clock.Time + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                s.Waiting = WaitKind.EndOfFrame;
                break;
            default:
                s.Waiting = WaitKind.NextFrame;
                break;
        }
    }
}
