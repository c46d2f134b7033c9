using System.Collections;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Lifecycle, in the order the scene runs it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added (after its configure action), or,
/// for an object made from a <see cref="Prefab"/>, once the whole copy has been built;</item>
/// <item><see cref="Start"/> once, at the start of the first frame after it was created, before any update;</item>
/// <item><see cref="Update"/> every frame while it is enabled and its object is active;</item>
/// <item><see cref="OnDestroy"/> when its object is removed at the end of the frame it was destroyed in.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private ILogger? _log;

    public SceneObject Owner => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Owner.Transform;
    public Scene Scene => Owner.Scene;
    public bool Enabled { get; set; } = true;
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>The debug log of this component's type (information and error levels).</summary>
    protected ILogger Log => _log ??= Scene.Platform.LoggerFactory.CreateLogger(GetType().Name);

    internal void Attach(SceneObject owner) => _owner = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public TimedSequence StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence in the storage of <paramref name="ended"/>, a sequence of this
    /// component's that has ended (else in new storage, as above): with a routine object that can be
    /// started again, a sequence run once a move allocates nothing.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator routine, TimedSequence? ended) => Scene.Sequences.Start(this, routine, ended);

    /// <summary>Stops a sequence this component started; null or another component's sequence is left alone.</summary>
    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence?.Owner == this)
            sequence.Stop();
    }

    public void StopAllSequences() => Scene.Sequences.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(Action action, float seconds) => Scene.DelayedCalls.Schedule(this, action, seconds);

    /// <summary>Cancels every pending delayed call of <paramref name="action"/> on this component.</summary>
    public void CancelInvoke(Action action) => Scene.DelayedCalls.Cancel(this, action);

    public bool IsInvoking(Action action) => Scene.DelayedCalls.IsPending(this, action);
}
