namespace BlockPuzzle.Game.Gameplay;

/// <summary>What letting go of a piece at some position would do.</summary>
public enum PlacementKind
{
    /// <summary>The piece reaches outside the board and its half-cell margin: it goes home.</summary>
    Outside,

    /// <summary>Inside the area, but a filled cell or the board edge is in the way: it goes home.</summary>
    Blocked,

    /// <summary>The piece lands with its top-left grid cell on (MapX, MapY).</summary>
    Fits,
}
