using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// Shows where a piece would land if let go now: a ghost of its cells in its colour, each edged in a
/// lighter version of it drawn over the held piece, and a glow over every row and column that
/// placement would complete. It asks the <see cref="PlacementRule"/> the
/// drop itself uses, and the board's own line rule, so it can be driven by the mouse or by anything
/// else that moves a piece.
/// The widgets are made once by the screen builder; showing and hiding only moves and switches them.
/// </summary>
public sealed class PlacementPreview : Component
{
    internal SpriteWidget[] _ghosts = [];
    internal SpriteWidget[] _edges = [];
    internal SpriteWidget[] _rowGlows = [];
    internal SpriteWidget[] _columnGlows = [];
    internal PlacementRule _placement = null!;
    private readonly List<int> _cells = new(32);
    private readonly LineSet _lines = new();
    private bool _shown;
    private Placement _logged = Placement.Outside;

    /// <summary>Logs each change of where the held piece would land, for checking the preview from outside.</summary>
    public bool LogsChanges { get; set; }

    /// <summary>The placement last shown; <see cref="PlacementKind.Outside"/> while hidden.</summary>
    public Placement Current { get; private set; } = Placement.Outside;

    /// <summary>The cell keys the ghost covers; empty when the piece would not land.</summary>
    public IReadOnlyList<int> GhostCells => _cells;

    /// <summary>Rows (0 = top) this placement would complete, in increasing order.</summary>
    public IReadOnlyList<int> CompletedRows => _lines.Rows;

    /// <summary>Columns (0 = left) this placement would complete, in increasing order.</summary>
    public IReadOnlyList<int> CompletedColumns => _lines.Columns;

    /// <summary>Previews <paramref name="piece"/> let go with its origin at <paramref name="rootPosition"/> (piece-root units).</summary>
    public Placement Show(BlockInfo piece, Vector2 rootPosition)
    {
        var placement = _placement.At(piece, rootPosition);
        ClearMarks();
        Current = placement;
        if (placement.Fits)
        {
            piece.CellsAt(placement.MapX, placement.MapY, _cells);
            _placement.Board.FindFullLines(placement.MapX, piece._maxLineX, placement.MapY, piece._maxLineY, _lines, _cells);
        }
        Draw(piece._spriteColor);
        LogChange();
        return placement;
    }

    public void Hide()
    {
        Current = Placement.Outside;
        if (_shown)
        {
            ClearMarks();
            Draw(0);
        }
        LogChange();
    }

    private void LogChange()
    {
        var now = Current.Fits ? Current : Placement.Outside;
        if (!LogsChanges || now == _logged)
            return;
        _logged = now;
        if (now.Fits)
            Log.Cells(_cells);
        else
            Log.None();
    }

    private void ClearMarks()
    {
        _cells.Clear();
        _lines.Clear();
    }

    private void Draw(int colorIndex)
    {
        var sprite = SpriteCatalog.ColorSpriteName(colorIndex);
        var edge = SpriteCatalog.GhostEdge(colorIndex);
        for (var i = 0; i < _ghosts.Length; i++)
        {
            var ghost = _ghosts[i];
            var on = i < _cells.Count;
            ghost.Owner.SetActive(on);
            if (i < _edges.Length)
                _edges[i].Owner.SetActive(on);
            if (!on)
                continue;
            var at = new Vector3(Layout.CellCenter(_cells[i], _placement.Board.Size), 0);
            ghost.SpriteName = sprite;
            ghost.Transform.LocalPosition = at;
            if (i < _edges.Length)
            {
                _edges[i].Tint = edge;
                _edges[i].Transform.LocalPosition = at;
            }
        }
        ShowGlows(_rowGlows, _lines.Rows);
        ShowGlows(_columnGlows, _lines.Columns);
        _shown = _cells.Count > 0;
    }

    private static void ShowGlows(SpriteWidget[] glows, List<int> lines)
    {
        for (var i = 0; i < glows.Length; i++)
            glows[i].Owner.SetActive(lines.Contains(i));
    }
}
