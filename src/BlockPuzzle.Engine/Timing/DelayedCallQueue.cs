namespace BlockPuzzle.Engine;

/// <summary>One-shot delayed calls of components, run in step 4 of a frame after the one they were scheduled in.</summary>
public sealed class DelayedCallQueue
{
    private readonly List<Entry> _pending = new(16);
    private readonly FrameClock _clock;

    internal DelayedCallQueue(FrameClock clock) => _clock = clock;

    public int PendingCount => _pending.Count;

    internal void Schedule(Component owner, Action action, float seconds) =>
        _pending.Add(new Entry(owner, action, _clock.Time + seconds, _clock.FrameCount));

    internal void Cancel(Component owner, Action action) =>
        _pending.RemoveAll(e => e.Owner == owner && e.Action.Equals(action));

    internal bool IsPending(Component owner, Action action)
    {
        foreach (var e in _pending)
        {
            if (e.Owner == owner && e.Action.Equals(action))
                return true;
        }
        return false;
    }

    internal void RunDue()
    {
        for (var i = 0; i < _pending.Count;)
        {
            var e = _pending[i];
            if (!e.Owner.Owner.IsAlive)
            {
                _pending.RemoveAt(i);
                continue;
            }
            if (_clock.IsDue(e.Frame, e.Due))
            {
                _pending.RemoveAt(i);
                e.Action();
                // The call may have cancelled entries before this one; look again from the start.
                i = 0;
                continue;
            }
            i++;
        }
    }

    private readonly record struct Entry(Component Owner, Action Action, double Due, long Frame);
}
