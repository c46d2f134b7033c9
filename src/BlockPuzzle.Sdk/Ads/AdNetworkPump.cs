using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// Runs the network's work on the frame loop: completions and events queued by it are delivered in
/// the per-frame step, never inside the call that queued them, once their time has come.
/// </summary>
internal sealed class AdNetworkPump : Component
{
    private readonly List<(double Due, long Frame, Action Action)> _queue = new(16);
    private readonly List<Action> _due = new(8);

    internal Action? Tick { get; set; }

    public int PendingCount => _queue.Count;

    public void Post(Action action, double delaySeconds) =>
        _queue.Add((Scene.Clock.Time + Math.Max(0, delaySeconds), Scene.Clock.FrameCount, action));

    protected override void Update()
    {
        Tick?.Invoke();
        if (_queue.Count == 0)
            return;
        var now = Scene.Clock.Time + 1e-6;
        var frame = Scene.Clock.FrameCount;
        // Collected first: a delivered callback may queue more, which wait for a later frame.
        for (var i = 0; i < _queue.Count;)
        {
            var e = _queue[i];
            if (e.Frame < frame && e.Due <= now)
            {
                _due.Add(e.Action);
                _queue.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }
        for (var i = 0; i < _due.Count; i++)
            _due[i]();
        _due.Clear();
    }
}
