using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// Shows an integer on a label and counts it to a new value, one step per frame over about
/// half a second, instead of jumping there. With <see cref="StepSeconds"/> it steps at most that
/// often, each step as large as a frame that long would make it, so a count takes the same time
/// at any frame rate.
/// </summary>
public sealed class NumberEffect : Component
{
    internal Label? _label;
    private int _curNum;
    private readonly float _fDuring = 0.5f;

    // Sums of frame times in floats land a little short of a step's time.
    private const double StepMargin = 1e-4;
    private bool _isMoney;
    private bool _isPlaying;

    // The running count, stepped from Update: a count allocates nothing. It steps first as it
    // starts, then in later frames each time a step's time has passed since the last step.
    private int _end;
    private bool _increase;
    private float _step;
    private float _amount;
    private double _stepped;
    private long _steppedFrame;

    /// <summary>The least time between two steps of a count; 0 steps every frame.</summary>
    public float StepSeconds { get; set; }

    /// <summary>
    /// A counter on <paramref name="label"/> stepping as it does at 30 frames a second, whatever the
    /// rate, so a count of the score or the gems takes as long at 60.
    /// </summary>
    public static NumberEffect CountOn(Label label) =>
        label.Owner.AddComponent<NumberEffect>(static n => n.StepSeconds = 1f / GameOptions.DefaultFrameRate);

    /// <summary>The value the label shows now.</summary>
    public int CurrentNumber => _curNum;

    public bool IsCounting => _isPlaying;

    protected override void Awake() => _label ??= Owner.GetComponent<Label>();

    /// <summary>Shows <paramref name="cur"/> at once and stops a running count, which would otherwise overwrite it.</summary>
    public void SetCurNum(int cur)
    {
        StopCount();
        SetLabel(cur);
    }

    public void StartEffect(int end, bool isMoney, bool isincrease)
    {
        _isMoney = isMoney;
        StopCount();
        if (end == _curNum)
        {
            SetLabel(end);
            return;
        }
        _end = end;
        _increase = isincrease;
        _step = MathF.Max(Scene.Clock.DeltaTime, StepSeconds);
        _amount = _step / _fDuring * ((long)end - _curNum);
        if (_amount == 0f)
        {
            SetLabel(end);
            return;
        }
        if (_amount < 1f)
            _amount = 1f;
        _isPlaying = true;
        Step();
    }

    protected override void Update()
    {
        if (!_isPlaying || Scene.Clock.FrameCount <= _steppedFrame || Scene.Clock.Time - _stepped + StepMargin < _step)
            return;
        Step();
    }

    private void Step()
    {
        var next = Global.Instance.GetValueBetween_AtoB(_curNum, _end, _amount);
        SetLabel(Toward(next, _end));
        var finished = _increase ? (long)_end - _curNum < 1 : (long)_curNum - _end < 1;
        if (finished)
        {
            _isPlaying = false;
            return;
        }
        _stepped = Scene.Clock.Time;
        _steppedFrame = Scene.Clock.FrameCount;
    }

    private void StopCount() => _isPlaying = false;

    /// <summary>
    /// The whole value a step reached, never past <paramref name="end"/>: near the 32-bit limit a
    /// float has no room for single points, so a step that rounds back ends the count instead.
    /// </summary>
    private int Toward(float next, int end)
    {
        var value = (int)Math.Clamp(next, Math.Min((double)_curNum, end), Math.Max((double)_curNum, end));
        return value == _curNum ? end : value;
    }

    private void SetLabel(int num)
    {
        _curNum = num;
        if (_label == null)
            return;
        if (_isMoney)
            _label.ShowNumber(num, "#,###", CultureInfo.CurrentCulture);
        else
            _label.ShowNumber(num, "G", CultureInfo.InvariantCulture);
    }
}
