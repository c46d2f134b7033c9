namespace BlockPuzzle.Rules;

/// <summary>The piece templates in template-index order.</summary>
public static class PieceCatalog
{
    /// <summary>
    /// The classic set of 19: the single cell, bars of 2 to 5 both ways, the 2x2 and 3x3 squares,
    /// and the small and large corners in their four orientations. Saved games name pieces by their
    /// place here, so new templates go at the end.
    /// </summary>
    public static IReadOnlyList<PieceTemplate> Classic { get; } =
    [
        new("dot", 1, 1, "1", 7),
        new("bar2h", 2, 1, "1,1", 2),
        new("bar2v", 1, 2, "1,1", 2),
        new("bar3h", 3, 1, "1,1,1", 1),
        new("bar3v", 1, 3, "1,1,1", 1),
        new("bar4h", 4, 1, "1,1,1,1", 5),
        new("bar4v", 1, 4, "1,1,1,1", 5),
        new("bar5h", 5, 1, "1,1,1,1,1", 0),
        new("bar5v", 1, 5, "1,1,1,1,1", 0),
        new("square2", 2, 2, "1,1,1,1", 3),
        new("square3", 3, 3, "1,1,1,1,1,1,1,1,1", 4),
        new("corner3a", 2, 2, "1,0,1,1", 6),
        new("corner3b", 2, 2, "0,1,1,1", 6),
        new("corner3c", 2, 2, "1,1,1,0", 6),
        new("corner3d", 2, 2, "1,1,0,1", 6),
        new("corner5a", 3, 3, "1,0,0,1,0,0,1,1,1", 3),
        new("corner5b", 3, 3, "0,0,1,0,0,1,1,1,1", 3),
        new("corner5c", 3, 3, "1,1,1,1,0,0,1,0,0", 5),
        new("corner5d", 3, 3, "1,1,1,0,0,1,0,0,1", 5),
    ];
}
