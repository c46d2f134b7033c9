using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The board: placing a released piece, clearing full lines with the wave effect, and the score.
/// The board model decides what fits, which lines are full and what they are worth; these steps
/// show it, play it and write the record, in the order the record must be written.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>The lines the last line check found full (and cleared).</summary>
    private readonly LineSet _clearedLines = new();

    /// <summary>Places the released piece where it snaps, or sends it back to its slot.</summary>
    public void Drop(BlockInfo info)
    {
        LastMove = null;
        var local = info.Transform.LocalPosition;
        var placement = PlacementAt(info, new Vector2(local.X, local.Y));
        if (placement.Kind == PlacementKind.Outside)
        {
            info.ResetPos();
            return;
        }

        var mapX = placement.MapX;
        var mapY = placement.MapY;
        var list = info.DropIndexList(mapX, mapY);
        if (list == null)
        {
            info.ResetPos();
            return;
        }

        _recorder.Placed(info._index, _board.KeyOf(mapX, mapY));
        // Taken only once the piece is placed: a refused drop leaves the last move to undo, and the
        // score it keeps is the one from before both the cell and the line points.
        TakeUndoSnapshot();
        _board.Fill(list, info._spriteColor);
        foreach (var key in list)
            ShowCell(key, info._spriteColor);
        // Out of its slot before the points are saved: when this move ends the game, that save is the
        // last one until the end is written, and a resumed game must not find the piece on the board and in its slot.
        _moveBlockInfo.Remove(info._index);
        Data.moveblock.Remove(info._index);
        ObjectManager.DestroyObject(info.Owner, false);
        // The first placement of a first game links the board to the record before the points are saved, too.
        Data.mapState = _mapState;
        if (list.Count > 0)
            SetScore(Scoring.CellPoints(list.Count));

        var cleared = CrushLineCheck(mapX, mapY, info);
        _recorder.LinesCleared(_clearedLines.Count);
        LastMove = new MoveResult(mapX, mapY, info._spriteColor, list, [.. _clearedLines.Rows], [.. _clearedLines.Columns]);
        if (!cleared)
            PlaySound(true);
        if (EndCheck())
            return;
        if (_moveBlockInfo.Count <= Global.Instance.MoveBlockMax)
            StartRefill();
        Data.mapState = _mapState;
        SaveDataManager.SaveDataFile(Data);
        SetItemButton();
    }

    /// <summary>Clears every full row and column through the placed piece; true if any was cleared.</summary>
    public bool CrushLineCheck(int mapX, int mapY, BlockInfo info) => ClearFullLines(mapX, info._maxLineX, mapY, info._maxLineY);

    /// <summary>Clears the full lines among the given columns and rows with the wave, and scores them; true if any was full.</summary>
    private bool ClearFullLines(int mapX, int columnCount, int mapY, int rowCount)
    {
        _clearedLines.Clear();
        if (_mapState.Count < _board.Size)
            return false;
        _board.FindFullLines(mapX, columnCount, mapY, rowCount, _clearedLines);
        var n = _clearedLines.Count;
        // The wave reads each cell's colour for its burst, so it starts before the cells leave the board.
        if (n > 0)
        {
            removeEffect(LineMap(_clearedLines.Rows, _board.RowCells), LineMap(_clearedLines.Columns, _board.ColumnCells));
            _board.ClearLines(_clearedLines);
        }
        Data.mapState = _mapState;
        if (n == 0)
            return false;
        PlaySound(false);
        SetScore(Scoring.LinePoints(n));
        return true;
    }

    /// <summary>Lines as the wave takes them: line index to the line's keys, in increasing line order.</summary>
    private static SortedDictionary<int, List<int>> LineMap(List<int> lines, Func<int, List<int>> cellsOf)
    {
        var map = new SortedDictionary<int, List<int>>();
        foreach (var line in lines)
            map[line] = cellsOf(line);
        return map;
    }

    /// <summary>
    /// The line-clear wave. With rows and columns together it starts at their crossing and runs
    /// outward one cell per <c>ScaleEffectDelayTime</c>; with only one kind of line every line
    /// sweeps the same way, from its first cell or toward it, chosen at random per call.
    /// </summary>
    public void removeEffect(SortedDictionary<int, List<int>> rows, SortedDictionary<int, List<int>> columns)
    {
        var step = Global.Instance.ScaleEffectDelayTime;
        if (rows.Count > 0 && columns.Count > 0)
        {
            var centerColumn = FirstKey(columns) + Mid(columns.Count);
            var centerRow = FirstKey(rows) + Mid(rows.Count);
            WavePass(rows, centerColumn, columns.Count % 2 == 0, step);
            WavePass(columns, centerRow, rows.Count % 2 == 0, step);
            return;
        }
        var fromFirst = Scene.Services.Random.Range(0, 2) == 1;
        var lines = rows.Count > 0 ? rows : columns;
        foreach (var line in lines.Values)
        {
            var wait = fromFirst ? 0f : step * _board.Size;
            foreach (var key in line)
            {
                Crush(key, wait);
                wait = fromFirst ? wait + step : wait - step;
            }
        }
    }

    /// <summary>Adds points: the score label counts up to the new score, and the record is written. The score stops at the 32-bit limit.</summary>
    public void SetScore(int score)
    {
        var total = (int)Math.Clamp((long)Data.score + score, int.MinValue, int.MaxValue);
        _ScoreTextEffect.StartEffect(total, false, true);
        Data.score = total;
        SaveDataManager.SaveDataFile(Data);
    }

    /// <summary>Shows the record's score at once and its best score.</summary>
    public void GameScoreClear()
    {
        _ScoreTextEffect.SetCurNum(Data.score);
        _scoreText.Text = Data.score.ToString(CultureInfo.InvariantCulture);
        _bestScoreText.Text = Data.bestScore.ToString(CultureInfo.InvariantCulture);
    }

    public void PlaySound(bool isdrop)
    {
        if (!Data.isSoundOn)
            return;
        (isdrop ? dropAudio : crushAudio).Play();
    }

    /// <summary>Hides a cell's sprite at the end of its clear effect; the board state was updated already.</summary>
    public void RemoveBlock(int index) => _mapObj[index].Owner.SetActive(false);

    /// <summary>Shows a filled cell in its colour at full size.</summary>
    internal void ShowCell(int key, int colorIndex)
    {
        // A cell filled again while its clear effect still runs keeps its new piece visible.
        if (_objScaleEffect.TryGetValue(key, out var effect) && effect.isPlaying)
            effect.StopEffect();
        var sprite = _mapObj[key];
        sprite.Transform.LocalScale = Vector3.One;
        sprite.SpriteName = SpriteCatalog.ColorSprite(colorIndex);
        sprite.Owner.SetActive(true);
    }

    private void WavePass(SortedDictionary<int, List<int>> lines, int center, bool evenCrossing, float step)
    {
        foreach (var line in lines.Values)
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

    private void Crush(int key, float wait) => EffectOf(key).CrushEffect(key, wait);

    private BlockScaleEffect EffectOf(int key)
    {
        if (!_objScaleEffect.TryGetValue(key, out var effect))
        {
            effect = _mapObj[key].Owner.AddComponent<BlockScaleEffect>();
            _objScaleEffect[key] = effect;
        }
        return effect;
    }

    private static int Mid(int n) => (n - 1) / 2;

    private static int FirstKey(SortedDictionary<int, List<int>> lines)
    {
        foreach (var key in lines.Keys)
            return key;
        return 0;
    }
}
