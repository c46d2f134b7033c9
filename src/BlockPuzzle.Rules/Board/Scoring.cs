namespace BlockPuzzle.Rules;

/// <summary>
/// The points of a placement: one per cell of the piece, then 10 x n x n for the n lines it clears
/// (rows and columns together), so the k-th line of one placement is worth 10 + 20 x (k - 1).
/// </summary>
public static class Scoring
{
    public static int CellPoints(int cells) => cells;

    public static int LinePoints(int lines) => 10 * lines * lines;

    public static int PlacementPoints(int cells, int lines) => CellPoints(cells) + LinePoints(lines);
}
