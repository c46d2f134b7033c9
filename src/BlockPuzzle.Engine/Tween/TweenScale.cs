using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Animates its object's local scale from <see cref="From"/> to <see cref="To"/> over
/// <see cref="Duration"/> seconds, starting <see cref="Delay"/> seconds after <see cref="PlayForward"/>.
/// It plays while enabled and advances in step 6 of the frame; when a play-once tween ends it
/// switches itself off and runs its finish actions (one-shot actions are dropped before they run).
/// </summary>
public sealed class TweenScale : Component, IAnimated
{
    private readonly List<(Action Action, bool OneShot)> _onFinished = new(2);
    private readonly List<Action> _invoking = new(2);
    private double _startTime;

    public Vector3 From { get; set; }
    public Vector3 To { get; set; } = Vector3.One;
    public float Delay { get; set; }
    public float Duration { get; set; } = 1f;
    public TweenStyle Style { get; set; } = TweenStyle.Once;
    public TweenCurve Curve { get; set; } = TweenCurve.Linear;

    /// <summary>Progress of the current play, 0 to 1.</summary>
    public float Factor { get; private set; }

    public int FinishActionCount => _onFinished.Count;

    public void AddOnFinished(Action action, bool oneShot) => _onFinished.Add((action, oneShot));

    public void ClearOnFinished() => _onFinished.Clear();

    /// <summary>Back to the start: the object takes <see cref="From"/> at once.</summary>
    public void ResetToBeginning()
    {
        Factor = 0;
        Transform.LocalScale = From;
    }

    public void PlayForward()
    {
        _startTime = Scene.Clock.Time + Delay;
        Enabled = true;
    }

    protected internal override void Awake()
    {
        // Switched on without PlayForward, it plays from now, not from the start of the game.
        _startTime = Scene.Clock.Time + Delay;
    }

    void IAnimated.Advance()
    {
        var elapsed = (float)(Scene.Clock.Time - _startTime);
        if (elapsed < 0)
            return;
        var duration = Duration <= 0 ? 0 : Duration;
        var t = duration == 0 ? 1f : elapsed / duration;
        // Frame times are sums of floats: treat a hair short of the end as the end.
        if (t >= 1f - 1e-4f)
        {
            if (Style == TweenStyle.Loop)
            {
                // A long frame can span several loops: skip all of them, not one per frame.
                var loops = MathF.Floor(t + 1e-4f);
                _startTime += loops * duration;
                t = MathF.Max(0f, t - loops);
            }
            else
            {
                Finish();
                return;
            }
        }
        Sample(t);
    }

    private void Sample(float t)
    {
        Factor = t;
        var eased = Curve == TweenCurve.EaseInOut ? t * t * (3 - 2 * t) : t;
        Transform.LocalScale = Vector3.Lerp(From, To, eased);
    }

    private void Finish()
    {
        Sample(1f);
        Enabled = false;
        _invoking.Clear();
        foreach (var (action, _) in _onFinished)
            _invoking.Add(action);
        _onFinished.RemoveAll(static f => f.OneShot);
        foreach (var action in _invoking)
            action();
    }
}
