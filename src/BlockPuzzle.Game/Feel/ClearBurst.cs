using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// A flash and a few sparks in the cell's colour where a cleared cell pops (no flash for a player who asked for reduced motion). The widgets are made
/// once (one flash and <see cref="SparksPerBurst"/> sparks per burst slot); when every slot is busy
/// the oldest burst is reused.
/// </summary>
public sealed class ClearBurst : Component, IAnimated
{
    public const int SparksPerBurst = 4;
    public const float Life = 0.4f;
    private const float SparkSpeed = 150f;

    internal SpriteWidget[] _flashes = [];
    internal SpriteWidget[] _sparks = [];
    internal int _boardSize;
    internal PlayerSettingsManager? _settings;
    private double[] _start = [];
    private Vector3[] _origin = [];
    private float[] _turn = [];
    private bool[] _live = [];
    private int _next;

    /// <summary>Bursts waiting for their moment or still fading.</summary>
    public int Pending
    {
        get
        {
            var n = 0;
            foreach (var live in _live)
                n += live ? 1 : 0;
            return n;
        }
    }

    /// <summary>Bursts drawn this frame.</summary>
    public int Showing { get; private set; }

    protected override void Awake()
    {
        var n = _flashes.Length;
        _start = new double[n];
        _origin = new Vector3[n];
        _turn = new float[n];
        _live = new bool[n];
        foreach (var flash in _flashes)
            flash.Owner.SetActive(false);
        foreach (var spark in _sparks)
            spark.Owner.SetActive(false);
    }

    /// <summary>A burst over board cell <paramref name="key"/> in colour <paramref name="colorIndex"/>, <paramref name="delay"/> seconds from now.</summary>
    public void Schedule(int key, int colorIndex, float delay)
    {
        if (_flashes.Length == 0)
            return;
        var slot = _next;
        _next = (_next + 1) % _flashes.Length;
        _start[slot] = Scene.Clock.Time + delay;
        _origin[slot] = new Vector3(Layout.CellCenter(key, _boardSize), 0);
        _turn[slot] = key * 0.61f; // each cell's sparks fly a little differently, without touching the game's random source
        _live[slot] = true;
        var sprite = SpriteCatalog.ColorSpriteName(colorIndex);
        for (var s = 0; s < SparksPerBurst; s++)
            _sparks[slot * SparksPerBurst + s].SpriteName = sprite;
    }

    void IAnimated.Advance()
    {
        var now = Scene.Clock.Time;
        var showing = 0;
        for (var slot = 0; slot < _live.Length; slot++)
        {
            if (!_live[slot])
                continue;
            var age = (float)(now - _start[slot]);
            if (age > Life)
                _live[slot] = false;
            var on = _live[slot] && age >= 0;
            Draw(slot, on, age / Life);
            showing += on ? 1 : 0;
        }
        Showing = showing;
    }

    private void Draw(int slot, bool on, float t)
    {
        var flash = _flashes[slot];
        // Reduced motion: the sparks still fly, without the flash.
        flash.Owner.SetActive(on && _settings?.ReduceMotion != true);
        for (var s = 0; s < SparksPerBurst; s++)
            _sparks[slot * SparksPerBurst + s].Owner.SetActive(on);
        if (!on)
            return;
        var fade = 1 - t;
        flash.Transform.LocalPosition = _origin[slot];
        var grow = 1 + 0.5f * t;
        flash.Transform.LocalScale = new Vector3(grow, grow, 1);
        // The flash is the first half of the burst only; the sparks carry the rest.
        flash.Tint = Color.White.WithAlpha((byte)(150 * Math.Clamp(1 - 2 * t, 0, 1)));
        for (var s = 0; s < SparksPerBurst; s++)
        {
            var angle = _turn[slot] + s * MathF.PI / 2 + MathF.PI / 4;
            var distance = SparkSpeed * Life * t * (1 - 0.4f * t);
            var spark = _sparks[slot * SparksPerBurst + s];
            spark.Transform.LocalPosition = _origin[slot] + new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance - 40 * t * t, 0);
            var size = 1 - 0.6f * t;
            spark.Transform.LocalScale = new Vector3(size, size, 1);
            spark.Tint = Color.White.WithAlpha((byte)(255 * fade));
        }
    }
}
