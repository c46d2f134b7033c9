using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// Animates its object's scale with the object's scale tween: pieces grow into their slots, and a
/// cleared board cell drops to nothing, pops back up after its wait and is then hidden.
/// Every animation lasts <c>ScaleEffectPlayingTime</c>.
/// </summary>
public sealed class BlockScaleEffect : Component
{
    private TweenScale _ts = null!;
    private readonly float _fPlayTime = Global.Instance.ScaleEffectPlayingTime;

    /// <summary>True from the start of an animation until its finish action has run.</summary>
    public bool isPlaying;

    /// <summary>The board a cell's effect reports to; set when a board cell is given its effect.</summary>
    internal ICrushTarget? _crushTarget;

    // One finish action is queued on the tween per animation, each running the callback given with it,
    // in order; both are made once, so an animation allocates nothing.
    private readonly Queue<Action?> _callbacks = new(2);
    private Action _finished = null!;
    private Action _hideCell = null!;
    private int _cellKey;

    protected override void Awake()
    {
        _finished = Finished;
        _hideCell = HideCell;
        var existing = Owner.GetComponent<TweenScale>();
        if (existing != null)
        {
            _ts = existing;
            return;
        }
        _ts = Owner.AddComponent<TweenScale>(t =>
        {
            t.Enabled = false;
            t.Style = TweenStyle.Once;
        });
    }

    /// <summary>Jumps to <paramref name="start"/>, grows to <paramref name="end"/> after <paramref name="wait"/> seconds, then runs <paramref name="callback"/>.</summary>
    public void ChangeScale(float wait, Vector3 start, Vector3 end, Action? callback)
    {
        isPlaying = true;
        _ts.From = start;
        _ts.To = end;
        _ts.Delay = wait;
        _ts.Duration = _fPlayTime;
        _callbacks.Enqueue(callback);
        _ts.AddOnFinished(_finished, oneShot: true);
        _ts.ResetToBeginning();
        _ts.PlayForward();
    }

    /// <summary>A cleared cell: drops to nothing at once, pops back up after <paramref name="wait"/> seconds, then is hidden.</summary>
    public void CrushEffect(int index, float wait)
    {
        _crushTarget?.CrushStarted(index, wait);
        _cellKey = index;
        ChangeScale(wait, Vector3.Zero, Vector3.One, _hideCell);
    }

    private void Finished()
    {
        isPlaying = false;
        if (_callbacks.TryDequeue(out var callback))
            callback?.Invoke();
    }

    private void HideCell() => _crushTarget?.RemoveBlock(_cellKey);

    /// <summary>
    /// Drops a running animation and its pending finish actions and leaves the object at full size.
    /// A cell filled again while its clear effect still runs uses this, so the old effect cannot hide it.
    /// </summary>
    public void StopEffect()
    {
        _ts.Enabled = false;
        _ts.ClearOnFinished();
        _callbacks.Clear();
        Transform.LocalScale = Vector3.One;
        isPlaying = false;
    }
}
