using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// Plays a game towards its end as a keyboard player would type it: picks a hand piece and a spot
/// that clears no line and leaves the least room for the big pieces, and spells the move as keys
/// (its slot's digit, arrows from the middle where the piece is lifted, Return).
/// </summary>
internal static class KeyMovePlanner
{
    private const int Size = 10;
    private static readonly string[] Big = ["square3", "bar5h", "bar5v", "corner5a", "corner5b", "corner5c", "corner5d", "bar4h", "bar4v"];

    /// <summary>The X key names of the chosen move, or null when no hand piece fits anywhere.</summary>
    public static string[]? NextMove(UnitData record)
    {
        var board = new bool[Size * Size];
        foreach (var key in record.mapState.Keys)
            board[key] = true;
        (int Slot, int X, int Y, int Score)? best = null;
        for (var slot = 1; slot <= 3; slot++)
        {
            if (!record.moveblock.TryGetValue(slot, out var template))
                continue;
            var cells = Cells(template);
            foreach (var (x, y) in Spots(board, cells))
            {
                var after = (bool[])board.Clone();
                foreach (var (cx, cy) in cells)
                    after[cx + x + (cy + y) * Size] = true;
                var score = ClearsALine(after) ? 100_000 : RoomForBigPieces(after);
                if (best == null || score < best.Value.Score)
                    best = (slot, x, y, score);
            }
        }
        if (best is not { } move)
            return null;
        var shape = PieceTemplates.Shapes[record.moveblock[move.Slot]];
        var (startX, startY) = ((Size - shape.Width) / 2, (Size - shape.Height) / 2);
        var keys = new List<string> { move.Slot.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        keys.AddRange(Enumerable.Repeat(move.X < startX ? "Left" : "Right", Math.Abs(move.X - startX)));
        keys.AddRange(Enumerable.Repeat(move.Y < startY ? "Up" : "Down", Math.Abs(move.Y - startY)));
        keys.Add("Return");
        return [.. keys];
    }

    private static List<(int X, int Y)> Cells(int template)
    {
        var shape = PieceTemplates.Shapes[template].Shape;
        var cells = new List<(int, int)>(shape.CellCount);
        for (var i = 0; i < shape.CellCount; i++)
            cells.Add(shape.CellAt(i));
        return cells;
    }

    private static IEnumerable<(int X, int Y)> Spots(bool[] board, List<(int X, int Y)> cells)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (cells.All(c => c.X + x < Size && c.Y + y < Size && !board[c.X + x + (c.Y + y) * Size]))
                    yield return (x, y);
            }
        }
    }

    private static bool ClearsALine(bool[] board)
    {
        for (var i = 0; i < Size; i++)
        {
            if (Enumerable.Range(0, Size).All(j => board[j + i * Size]) || Enumerable.Range(0, Size).All(j => board[i + j * Size]))
                return true;
        }
        return false;
    }

    private static int RoomForBigPieces(bool[] board) =>
        Big.Sum(name => Spots(board, Cells(Array.FindIndex(PieceTemplates.Shapes, s => s.Name == name))).Count());
}
