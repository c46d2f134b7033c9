using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The words that answer a good move: "+N" rising and fading where the piece landed, a callout for
/// two or more lines at once ("2 LINES", "3 LINES" ...), one for clears on consecutive moves, and
/// "NEW BEST" when the score passes the best, in the chosen language. They draw over the board's
/// cells, each ringed dark so it reads on every piece colour.
/// </summary>
public sealed class ScorePops : Component, IAnimated
{
    private const float PointsLife = 0.9f;
    private const float CalloutLife = 1.2f;
    private const float Rise = 70f;
    private const string PointsPattern = "+{0}";

    internal Label[] _points = [];
    internal Label _callout = null!;
    internal Label _newBest = null!;
    internal Label? _streak;
    private double _streakStart = double.NegativeInfinity;
    private Vector3 _streakRest;
    private double[] _pointsStart = [];
    private Vector3[] _pointsOrigin = [];
    private Color[] _pointsColor = [];
    private double _calloutStart = double.NegativeInfinity;
    private double _newBestStart = double.NegativeInfinity;
    private Vector3 _calloutRest;
    private Vector3 _newBestRest;
    private int _next;
    private readonly CountFormat _pointFormat = new();
    private readonly CountFormat _calloutFormat = new();
    private readonly CountFormat _streakFormat = new();

    protected override void Awake()
    {
        _pointsStart = new double[_points.Length];
        _pointsOrigin = new Vector3[_points.Length];
        _pointsColor = new Color[_points.Length];
        Array.Fill(_pointsStart, double.NegativeInfinity);
        for (var i = 0; i < _points.Length; i++)
        {
            _pointsColor[i] = _points[i].Tint;
            _points[i].Owner.SetActive(false);
        }
        _calloutRest = _callout.Transform.LocalPosition;
        _newBestRest = _newBest.Transform.LocalPosition;
        _callout.Owner.SetActive(false);
        _newBest.Owner.SetActive(false);
        if (_streak != null)
        {
            _streakRest = _streak.Transform.LocalPosition;
            _streak.Owner.SetActive(false);
        }
        // The formats of the language in use, made now rather than at the first callout of the run.
        var texts = TableText.Of(Scene).Current;
        _calloutFormat.Of(texts.LinesCallout);
        _streakFormat.Of(texts.StreakCallout);
        _pointFormat.Of(PointsPattern);
    }

    /// <summary>"+points" rising from <paramref name="boardPosition"/> (board units).</summary>
    public void Points(Vector2 boardPosition, int points)
    {
        if (_points.Length == 0 || points <= 0)
            return;
        var i = _next;
        _next = (_next + 1) % _points.Length;
        _points[i].ShowNumber(points, _pointFormat.Of(PointsPattern), CultureInfo.InvariantCulture);
        _pointsStart[i] = Scene.Clock.Time;
        _pointsOrigin[i] = new Vector3(boardPosition, 0);
        _points[i].Owner.SetActive(true);
    }

    public void Lines(int lines)
    {
        _callout.ShowNumber(lines, _calloutFormat.Of(TableText.Of(Scene).Current.LinesCallout), CultureInfo.InvariantCulture);
        _calloutStart = Scene.Clock.Time;
    }

    /// <summary>The <paramref name="moves"/>-th clear in a row.</summary>
    public void Streak(int moves)
    {
        if (_streak == null)
            return;
        _streak.ShowNumber(moves, _streakFormat.Of(TableText.Of(Scene).Current.StreakCallout), CultureInfo.InvariantCulture);
        _streakStart = Scene.Clock.Time;
    }

    public void NewBest()
    {
        _newBest.Text = TableText.Of(Scene).Current.NewBestCallout;
        _newBestStart = Scene.Clock.Time;
    }

    public string? ShownCallout => _callout.Owner.ActiveSelf ? _callout.Text : null;

    public bool NewBestShown => _newBest.Owner.ActiveSelf;

    public string? ShownStreak => _streak is { } s && s.Owner.ActiveSelf ? s.Text : null;

    public IEnumerable<string> ShownPoints => _points.Where(p => p.Owner.ActiveSelf).Select(p => p.Text);

    void IAnimated.Advance()
    {
        var now = Scene.Clock.Time;
        for (var i = 0; i < _points.Length; i++)
        {
            var age = (float)(now - _pointsStart[i]);
            var on = age <= PointsLife;
            _points[i].Owner.SetActive(on);
            if (!on)
                continue;
            var t = age / PointsLife;
            _points[i].Transform.LocalPosition = _pointsOrigin[i] + new Vector3(0, Rise * (1 - (1 - t) * (1 - t)), 0);
            _points[i].Tint = _pointsColor[i].WithAlpha((byte)(255 * Math.Clamp(2.2f - 2.2f * t, 0, 1)));
        }
        Pop(_callout, _calloutRest, (float)(now - _calloutStart));
        Pop(_newBest, _newBestRest, (float)(now - _newBestStart));
        if (_streak != null)
            Pop(_streak, _streakRest, (float)(now - _streakStart));
    }

    /// <summary>Springs in past full size, holds, then fades while drifting up a little.</summary>
    private static void Pop(Label label, Vector3 rest, float age)
    {
        var on = age >= 0 && age <= CalloutLife;
        label.Owner.SetActive(on);
        if (!on)
            return;
        var scale = age < 0.12f ? 0.5f + 0.65f * (age / 0.12f) : age < 0.22f ? 1.15f - 0.15f * ((age - 0.12f) / 0.1f) : 1f;
        label.Transform.LocalScale = new Vector3(scale, scale, 1);
        var fade = age < CalloutLife - 0.35f ? 1f : (CalloutLife - age) / 0.35f;
        label.Tint = label.Tint.WithAlpha((byte)(255 * Math.Clamp(fade, 0, 1)));
        label.Transform.LocalPosition = rest + new Vector3(0, 20 * MathF.Max(0, age - 0.5f), 0);
    }
}
