using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The one rule that says where a piece lands: the drop places by it and the preview shows it, so
/// what the player sees while dragging is exactly what letting go does.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>
    /// Where <paramref name="piece"/> lands if let go with its origin at <paramref name="rootPosition"/>
    /// (piece-root units): refused outside the board plus half a cell, else snapped edge by edge to
    /// the nearest cell line, then tested cell by cell.
    /// </summary>
    public Placement PlacementAt(BlockInfo piece, Vector2 rootPosition)
    {
        var b = Global.Instance.BlockSize;
        var rect = piece._blockRect;
        var r = new RectF(rect.X + rootPosition.X, rect.Y + rootPosition.Y, rect.Width, rect.Height);
        if (_mapRect.YMax < r.YMax || r.YMin < _mapRect.YMin || r.XMin < _mapRect.XMin || _mapRect.XMax < r.XMax)
            return Placement.Outside;
        var mapX = SnapToCell(r.XMin + 5 * b, b);
        var mapY = SnapToCell(5 * b - r.YMax, b);
        return new Placement(piece.FitsAt(mapX, mapY) ? PlacementKind.Fits : PlacementKind.Blocked, mapX, mapY);
    }

    /// <summary>The origin (piece-root units) that puts the piece's top-left grid cell exactly on board cell (mapX, mapY).</summary>
    public static Vector2 RootPositionFor(BlockInfo piece, int mapX, int mapY)
    {
        var b = Global.Instance.BlockSize;
        var half = Global.Instance.MapSize * b / 2f;
        return new Vector2(-half + b * mapX + b * piece._maxLineX / 2f, half - b * mapY - b * piece._maxLineY / 2f);
    }
}
