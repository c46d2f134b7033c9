using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Autoplay;

/// <summary>A chosen move: the hand slot and the board cell of the piece's top-left grid cell.</summary>
public readonly record struct PlannedMove(int Slot, int Column, int Row);

/// <summary>
/// The built-in player's judgement: of every place a hand piece fits, take the one that clears the
/// most lines, then the one that touches the most filled cells and edges (keeps the board compact).
/// </summary>
public static class MoveChooser
{
    public static PlannedMove? Choose(IReadOnlyDictionary<int, int> board, IEnumerable<BlockInfo> hand)
    {
        var size = Global.Instance.MapSize;
        PlannedMove? best = null;
        var bestScore = int.MinValue;
        foreach (var piece in hand)
        {
            for (var row = 0; row <= size - piece._maxLineY; row++)
            {
                for (var column = 0; column <= size - piece._maxLineX; column++)
                {
                    if (!piece.FitsAt(column, row))
                        continue;
                    var score = Evaluate(board, piece, column, row, size);
                    if (score > bestScore)
                    {
                        bestScore = score;
                        best = new PlannedMove(piece._index, column, row);
                    }
                }
            }
        }
        return best;
    }

    private static int Evaluate(IReadOnlyDictionary<int, int> board, BlockInfo piece, int column, int row, int size)
    {
        var placed = new HashSet<int>();
        for (var i = 0; i < piece._maxLineX; i++)
        {
            for (var j = 0; j < piece._maxLineY; j++)
            {
                if (piece._blockShape[i, j] == 1)
                    placed.Add(column + i + (row + j) * size);
            }
        }
        bool Filled(int x, int y) => x < 0 || y < 0 || x >= size || y >= size || board.ContainsKey(x + y * size) || placed.Contains(x + y * size);
        var lines = 0;
        for (var y = 0; y < size; y++)
        {
            var full = true;
            for (var x = 0; x < size && full; x++)
                full = Filled(x, y);
            lines += full ? 1 : 0;
        }
        for (var x = 0; x < size; x++)
        {
            var full = true;
            for (var y = 0; y < size && full; y++)
                full = Filled(x, y);
            lines += full ? 1 : 0;
        }
        var contact = 0;
        foreach (var key in placed)
        {
            int x = key % size, y = key / size;
            foreach (var (dx, dy) in Neighbours)
            {
                if (!placed.Contains(x + dx + (y + dy) * size) && Filled(x + dx, y + dy))
                    contact++;
            }
        }
        return lines * 100 + contact;
    }

    private static readonly (int Dx, int Dy)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];
}
