using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Autoplay;

/// <summary>A chosen move: the hand slot and the board cell of the piece's top-left grid cell.</summary>
public readonly record struct PlannedMove(int Slot, int Column, int Row);

/// <summary>
/// The built-in player's judgement: of every place a hand piece fits, take the one that leaves the
/// most full lines, then the one that touches the most filled cells and edges (keeps the board compact).
/// </summary>
public static class MoveChooser
{
    private static readonly (int Dx, int Dy)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <param name="hand">The pieces the player may place now, by slot, in the order they are tried.</param>
    public static PlannedMove? Choose(Board board, IReadOnlyList<(int Slot, PieceShape Shape)> hand)
    {
        PlannedMove? best = null;
        var bestScore = int.MinValue;
        var placed = new List<int>(9);
        var lines = new LineSet();
        foreach (var (slot, shape) in hand)
        {
            for (var row = 0; row <= board.Size - shape.Height; row++)
            {
                for (var column = 0; column <= board.Size - shape.Width; column++)
                {
                    if (!board.CellsFor(shape, column, row, placed))
                        continue;
                    var score = Evaluate(board, placed, lines);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = new PlannedMove(slot, column, row);
                    }
                }
            }
        }
        return best;
    }

    private static int Evaluate(Board board, List<int> placed, LineSet lines)
    {
        board.FindFullLines(0, board.Size, 0, board.Size, lines, placed);
        var contact = 0;
        foreach (var key in placed)
        {
            var x = CellKey.ColumnOf(key, board.Size);
            var y = CellKey.RowOf(key, board.Size);
            foreach (var (dx, dy) in Neighbours)
            {
                if (!placed.Contains(CellKey.Of(x + dx, y + dy, board.Size)) && board.IsFilledOrOutside(x + dx, y + dy))
                    contact++;
            }
        }
        return lines.Count * 100 + contact;
    }
}
