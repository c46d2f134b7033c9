namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Where a piece would land: the board cell its top-left grid cell snaps to, and whether it may.
/// MapX and MapY mean nothing when the piece is <see cref="PlacementKind.Outside"/>.
/// </summary>
public readonly record struct Placement(PlacementKind Kind, int MapX, int MapY)
{
    public static Placement Outside => new(PlacementKind.Outside, -1, -1);

    public bool Fits => Kind == PlacementKind.Fits;
}
