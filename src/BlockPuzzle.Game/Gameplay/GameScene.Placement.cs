using System.Numerics;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>Where a piece lands, by the one rule the drop and the preview share.</summary>
public sealed partial class GameScene
{
    internal PlacementRule _placement = null!;

    /// <summary>Where <paramref name="piece"/> lands if let go with its origin at <paramref name="rootPosition"/> (piece-root units).</summary>
    public Placement PlacementAt(BlockInfo piece, Vector2 rootPosition) => _placement.At(piece, rootPosition);

    /// <summary>The origin (piece-root units) that puts the piece's top-left grid cell exactly on board cell (mapX, mapY).</summary>
    public Vector2 RootPositionFor(BlockInfo piece, int mapX, int mapY) => _placement.RootPositionFor(piece, mapX, mapY);
}
