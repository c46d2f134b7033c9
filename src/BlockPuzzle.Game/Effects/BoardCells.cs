using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// The board's cell sprites as the player sees them: a filled cell in its colour at full size, an
/// empty one hidden, and the line-clear wave that crushes cleared cells one after another. Each
/// sprite gets its <see cref="BlockScaleEffect"/> the first time it is crushed and keeps it.
/// </summary>
public sealed class BoardCells
{
    private readonly List<SpriteWidget> _sprites;
    private readonly Dictionary<int, BlockScaleEffect> _effects;
    private readonly ICrushTarget _board;
    private readonly IRandomSource _random;
    private readonly int _size;
    private readonly IReadOnlyList<int>[] _rowKeys;
    private readonly IReadOnlyList<int>[] _columnKeys;

    /// <param name="sprites">One sprite per cell, index = cell key.</param>
    /// <param name="effects">The cells' effects by key, filled as they are made.</param>
    /// <param name="rowKeys">Each row's keys, left to right, by row index.</param>
    /// <param name="columnKeys">Each column's keys, top to bottom, by column index.</param>
    public BoardCells(List<SpriteWidget> sprites, Dictionary<int, BlockScaleEffect> effects, ICrushTarget board, IRandomSource random, int size,
        IReadOnlyList<int>[] rowKeys, IReadOnlyList<int>[] columnKeys)
    {
        _sprites = sprites;
        _effects = effects;
        _board = board;
        _random = random;
        _size = size;
        _rowKeys = rowKeys;
        _columnKeys = columnKeys;
    }

    /// <summary>Shows a filled cell in its colour at full size.</summary>
    public void Show(int key, int colorIndex)
    {
        // A cell filled again while its clear effect still runs keeps its new piece visible.
        if (_effects.TryGetValue(key, out var effect) && effect.isPlaying)
            effect.StopEffect();
        var sprite = _sprites[key];
        sprite.Transform.LocalScale = Vector3.One;
        sprite.SpriteName = SpriteCatalog.ColorSpriteName(colorIndex);
        sprite.Owner.SetActive(true);
    }

    public void Hide(int key) => _sprites[key].Owner.SetActive(false);

    /// <summary>Shows every cell as <paramref name="cells"/> (key to colour) has it, at once.</summary>
    public void ShowAll(IReadOnlyDictionary<int, int> cells)
    {
        for (var key = 0; key < _size * _size; key++)
        {
            if (cells.TryGetValue(key, out var color))
                Show(key, color);
            else
                Hide(key);
        }
    }

    /// <summary>The cell's effect, made the first time it is needed.</summary>
    public BlockScaleEffect EffectOf(int key)
    {
        if (!_effects.TryGetValue(key, out var effect))
        {
            effect = _sprites[key].Owner.AddComponent<BlockScaleEffect>(e => e._crushTarget = _board);
            _effects[key] = effect;
        }
        return effect;
    }

    /// <summary>
    /// The line-clear wave over whole lines: <paramref name="rows"/> and <paramref name="columns"/>
    /// are line indexes in increasing order (a row's cells run left to right, a column's top to bottom). With rows
    /// and columns together it starts at their crossing and runs outward one cell per
    /// <c>ScaleEffectDelayTime</c>; with only one kind of line every line sweeps the same way, from
    /// its first cell or toward it, chosen at random per call.
    /// </summary>
    public void Wave(IReadOnlyList<int> rows, IReadOnlyList<int> columns)
    {
        Fill(_rowWave, rows, _rowKeys);
        Fill(_columnWave, columns, _columnKeys);
        Wave();
    }

    /// <summary>The same wave, lines given as line index to the line's keys (the game's end gives the filled cells of each column).</summary>
    public void Wave(SortedDictionary<int, List<int>> rows, SortedDictionary<int, List<int>> columns)
    {
        Fill(_rowWave, rows);
        Fill(_columnWave, columns);
        Wave();
    }

    // The lines of the wave being started, kept so a wave allocates nothing: the first line's index and each line's keys in order.
    private readonly WaveLines _rowWave = new();
    private readonly WaveLines _columnWave = new();

    private sealed class WaveLines
    {
        public int First;
        public readonly List<IReadOnlyList<int>> Keys = new(10);
        public int Count => Keys.Count;
    }

    private static void Fill(WaveLines into, IReadOnlyList<int> lines, IReadOnlyList<int>[] keysOf)
    {
        into.Keys.Clear();
        into.First = lines.Count > 0 ? lines[0] : 0;
        for (var i = 0; i < lines.Count; i++)
            into.Keys.Add(keysOf[lines[i]]);
    }

    private static void Fill(WaveLines into, SortedDictionary<int, List<int>> lines)
    {
        into.Keys.Clear();
        into.First = 0;
        foreach (var (line, keys) in lines)
        {
            if (into.Keys.Count == 0)
                into.First = line;
            into.Keys.Add(keys);
        }
    }

    private void Wave()
    {
        var (rows, columns) = (_rowWave, _columnWave);
        var step = Global.Instance.ScaleEffectDelayTime;
        if (rows.Count > 0 && columns.Count > 0)
        {
            var centerColumn = columns.First + Mid(columns.Count);
            var centerRow = rows.First + Mid(rows.Count);
            WavePass(rows, centerColumn, columns.Count % 2 == 0, step);
            WavePass(columns, centerRow, rows.Count % 2 == 0, step);
            return;
        }
        var fromFirst = _random.Range(0, 2) == 1;
        var lines = rows.Count > 0 ? rows : columns;
        foreach (var line in lines.Keys)
        {
            var wait = fromFirst ? 0f : step * _size;
            for (var i = 0; i < line.Count; i++)
            {
                EffectOf(line[i]).CrushEffect(line[i], wait);
                wait = fromFirst ? wait + step : wait - step;
            }
        }
    }

    private void WavePass(WaveLines lines, int center, bool evenCrossing, float step)
    {
        foreach (var line in lines.Keys)
        {
            var wait = step * center;
            for (var i = 0; i < line.Count; i++)
            {
                var effect = EffectOf(line[i]);
                if (effect.isPlaying)
                    continue;
                if (i < center)
                {
                    effect.CrushEffect(line[i], wait);
                    wait -= step;
                }
                else if (i == center || (i == center + 1 && evenCrossing))
                {
                    effect.CrushEffect(line[i], 0);
                    wait = 0;
                }
                else
                {
                    wait += step;
                    effect.CrushEffect(line[i], wait);
                }
            }
        }
    }

    private static int Mid(int n) => (n - 1) / 2;
}
