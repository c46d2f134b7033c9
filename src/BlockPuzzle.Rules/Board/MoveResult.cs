namespace BlockPuzzle.Rules;

/// <summary>
/// What one placement did: the piece's top-left grid cell landed on (<paramref name="Column"/>,
/// <paramref name="Row"/>) in <paramref name="Color"/>, filling <paramref name="Cells"/> (in the
/// piece's column-major order), and cleared the full <paramref name="Rows"/> and <paramref name="Columns"/>.
/// </summary>
public sealed record MoveResult(int Column, int Row, int Color, IReadOnlyList<int> Cells, IReadOnlyList<int> Rows, IReadOnlyList<int> Columns)
{
    public int LinesCleared => Rows.Count + Columns.Count;

    public int CellPoints => Scoring.CellPoints(Cells.Count);

    public int LinePoints => Scoring.LinePoints(LinesCleared);

    public int Points => Scoring.PlacementPoints(Cells.Count, LinesCleared);
}
