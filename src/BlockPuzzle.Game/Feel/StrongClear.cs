using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The moment of a big clear (three lines or more at once): the board flashes white and shakes,
/// settling within <see cref="Length"/> seconds. A player who asked for reduced motion gets neither.
/// </summary>
public sealed class StrongClear : Component
{
    public const float Length = 0.35f;
    private const float Reach = 10f;
    private const byte FlashAlpha = 110;

    internal Transform _board = null!;
    internal SpriteWidget _flash = null!;
    internal PlayerSettingsManager? _settings;
    private Vector3 _rest;
    private double _start = double.NegativeInfinity;

    /// <summary>Whether the board is shaking or flashing now.</summary>
    public bool IsPlaying { get; private set; }

    protected override void Awake()
    {
        _rest = _board.LocalPosition;
        _flash.Owner.SetActive(false);
    }

    public void Play()
    {
        if (_settings?.ReduceMotion == true)
            return;
        _start = Scene.Clock.Time;
    }

    protected override void Update()
    {
        var t = (float)(Scene.Clock.Time - _start) / Length;
        var on = t >= 0 && t < 1;
        if (!on && !IsPlaying)
            return;
        IsPlaying = on;
        _flash.Owner.SetActive(on);
        if (!on)
        {
            _board.LocalPosition = _rest;
            return;
        }
        // A quick side-to-side and up-and-down that dies away; the flash fades over the first half.
        // About three swings in either direction, slow enough to read at 30 frames a second.
        var fade = (1 - t) * (1 - t);
        var seconds = t * Length;
        _board.LocalPosition = _rest + new Vector3(Reach * fade * MathF.Sin(MathF.Tau * 9 * seconds), Reach * 0.6f * fade * MathF.Sin(MathF.Tau * 7 * seconds + 1), 0);
        _flash.Tint = Color.White.WithAlpha((byte)(FlashAlpha * Math.Clamp(1 - 2 * t, 0, 1)));
    }
}
