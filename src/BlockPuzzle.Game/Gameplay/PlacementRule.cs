using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The one rule that says where a piece lands: the drop places by it and the preview shows it, so
/// what the player sees while dragging is exactly what letting go does. Positions are piece-root
/// units (the board's centre is the origin, y up), one cell <see cref="Global.BlockSize"/> wide.
/// </summary>
public sealed class PlacementRule
{
    public PlacementRule(Board board)
    {
        Board = board;
        var b = Global.Instance.BlockSize;
        // The board plus half a cell on every side.
        var edge = -(board.Size * b / 2f + b / 2f);
        var side = b * (board.Size + 1);
        AcceptanceArea = new RectF(edge, edge, side, side);
    }

    public Board Board { get; }

    /// <summary>Where a piece may be let go: a piece reaching outside it goes home.</summary>
    public RectF AcceptanceArea { get; }

    /// <summary>
    /// Where <paramref name="piece"/> lands if let go with its origin at <paramref name="rootPosition"/>:
    /// refused outside the acceptance area, else snapped edge by edge to the nearest cell line, then
    /// tested cell by cell on the board.
    /// </summary>
    public Placement At(BlockInfo piece, Vector2 rootPosition)
    {
        var b = Global.Instance.BlockSize;
        var rect = piece._blockRect;
        var r = new RectF(rect.X + rootPosition.X, rect.Y + rootPosition.Y, rect.Width, rect.Height);
        var area = AcceptanceArea;
        if (area.YMax < r.YMax || r.YMin < area.YMin || r.XMin < area.XMin || area.XMax < r.XMax)
            return Placement.Outside;
        var half = Board.Size * b / 2f;
        var mapX = SnapToCell(r.XMin + half, b);
        var mapY = SnapToCell(half - r.YMax, b);
        return new Placement(piece.FitsAt(mapX, mapY) ? PlacementKind.Fits : PlacementKind.Blocked, mapX, mapY);
    }

    /// <summary>The origin that puts the piece's top-left grid cell exactly on board cell (mapX, mapY).</summary>
    public Vector2 RootPositionFor(BlockInfo piece, int mapX, int mapY) =>
        Layout.PieceOrigin(piece._maxLineX, piece._maxLineY, mapX, mapY, Board.Size);

    /// <summary>The cell line a piece edge snaps to: the nearest one, a remainder of exactly half rounding toward the top-left.</summary>
    internal static int SnapToCell(float offset, int blockSize)
    {
        var half = blockSize / 2;
        return (int)(offset / blockSize) + (offset % blockSize > half ? 1 : 0);
    }
}
