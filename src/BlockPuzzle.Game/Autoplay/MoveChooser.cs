using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Autoplay;

/// <summary>A chosen move: the hand slot and the board cell of the piece's top-left grid cell.</summary>
public readonly record struct PlannedMove(int Slot, int Column, int Row);

/// <summary>
/// The built-in player's judgement: of every place a hand piece fits, take the one that leaves the
/// most full lines, then the one that touches the most filled cells and edges (keeps the board compact).
/// One chooser is kept for a whole run: it reuses its lists, so a choice allocates nothing.
/// </summary>
public sealed class MoveChooser
{
    private static readonly (int Dx, int Dy)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly List<int> _placed = new(9);
    private readonly LineSet _lines = new();

    /// <param name="hand">The pieces the player may place now, by slot, in the order they are tried.</param>
    public PlannedMove? Choose(Board board, IReadOnlyList<(int Slot, PieceShape Shape)> hand)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(hand);
        PlannedMove? best = null;
        var bestScore = int.MinValue;
        var placed = _placed;
        var lines = _lines;
        // By index: a foreach over the interface would box its enumerator.
        for (var i = 0; i < hand.Count; i++)
        {
            var (slot, shape) = hand[i];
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
