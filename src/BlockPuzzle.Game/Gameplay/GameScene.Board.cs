using System.Globalization;
using System.Numerics;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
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

    /// <summary>The cells the last placement filled, refilled by each drop.</summary>
    private readonly List<int> _placedCells = new(9);

    // The last placement, kept in reused storage; LastMove copies it out when asked.
    private PlacedMove? _lastMove;
    private int _lastMoveColor;
    private readonly List<int> _lastRows = new(5);
    private readonly List<int> _lastColumns = new(5);

    /// <summary>Raised when a cleared cell's effect starts: its key, its colour and the seconds until it pops.</summary>
    public event Action<int, int, float>? CellCrushStarted;

    /// <summary>Places the released piece where it snaps, or sends it back to its slot.</summary>
    public void Drop(BlockInfo info)
    {
        _lastMove = null;
        var local = info.Transform.LocalPosition;
        var placement = _placement.At(info, new Vector2(local.X, local.Y));
        if (placement.Kind == PlacementKind.Outside)
        {
            info.ResetPos();
            return;
        }

        var mapX = placement.MapX;
        var mapY = placement.MapY;
        var list = _placedCells;
        if (!info.CellsAt(mapX, mapY, list))
        {
            info.ResetPos();
            return;
        }

        _recorder.Placed(info._index, _board.KeyOf(mapX, mapY));
        _placedSinceStart++;
        // Taken only once the piece is placed: a refused drop leaves the last move to undo, and the
        // score it keeps is the one from before both the cell and the line points.
        Data.TakeUndoSnapshot();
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
        _lastMove = new PlacedMove(mapX, mapY, list.Count, _clearedLines.Count);
        _lastMoveColor = info._spriteColor;
        _lastRows.Clear();
        _lastRows.AddRange(_clearedLines.Rows);
        _lastColumns.Clear();
        _lastColumns.AddRange(_clearedLines.Columns);
        if (!cleared)
            PlaySound(true);
        if (EndCheck())
            return;
        if (_moveBlockInfo.Count <= Global.Instance.MoveBlockMax)
            StartRefill();
        Data.mapState = _mapState;
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
        SetItemButton();
    }

    /// <summary>Clears every full row and column through the placed piece; true if any was cleared.</summary>
    public bool CrushLineCheck(int mapX, int mapY, BlockInfo info) => ClearFullLines(mapX, info._maxLineX, mapY, info._maxLineY);

    /// <summary>Clears the full lines among the given columns and rows with the wave, and scores them; true if any was full.</summary>
    internal bool ClearFullLines(int mapX, int columnCount, int mapY, int rowCount)
    {
        _clearedLines.Clear();
        if (_mapState.Count < _board.Size)
            return false;
        _board.FindFullLines(mapX, columnCount, mapY, rowCount, _clearedLines);
        var n = _clearedLines.Count;
        // The wave reads each cell's colour for its burst, so it starts before the cells leave the board.
        if (n > 0)
        {
            _cells.Wave(_clearedLines.Rows, _clearedLines.Columns);
            _board.ClearLines(_clearedLines);
        }
        Data.mapState = _mapState;
        if (n == 0)
            return false;
        PlaySound(false);
        SetScore(Scoring.LinePoints(n));
        return true;
    }

    /// <summary>The line-clear wave over the rows and columns given (line index to the line's keys).</summary>
    public void removeEffect(SortedDictionary<int, List<int>> rows, SortedDictionary<int, List<int>> columns) => _cells.Wave(rows, columns);

    /// <summary>Adds points: the score label counts up to the new score, and the record is written. The score stops at the 32-bit limit.</summary>
    public void SetScore(int score)
    {
        var total = (int)Math.Clamp((long)Data.score + score, int.MinValue, int.MaxValue);
        _ScoreTextEffect.StartEffect(total, false, true);
        Data.score = total;
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
    }

    /// <summary>Shows the record's score at once (the counter writes the label) and its best score.</summary>
    public void GameScoreClear()
    {
        _ScoreTextEffect.SetCurNum(Data.score);
        _bestScoreText.Text = Data.bestScore.ToString(CultureInfo.InvariantCulture);
    }

    public void PlaySound(bool isdrop)
    {
        if (Data.isSoundOn)
            (isdrop ? dropAudio : crushAudio).Play();
    }

    /// <summary>Hides a cell's sprite at the end of its clear effect; the board state was updated already.</summary>
    public void RemoveBlock(int index) => _cells.Hide(index);

    /// <summary>A board cell's clear effect has started: the cell's burst follows when it pops.</summary>
    void ICrushTarget.CrushStarted(int index, float wait)
    {
        if (_mapState.TryGetValue(index, out var color))
            CellCrushStarted?.Invoke(index, color, wait);
    }

    /// <summary>Shows a filled cell in its colour at full size.</summary>
    internal void ShowCell(int key, int colorIndex) => _cells.Show(key, colorIndex);
}
