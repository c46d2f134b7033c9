using System.Globalization;

namespace BlockPuzzle.Rules.Tests.Board;

/// <summary>Boards for the tables: drawn as rows of characters ('#' filled, anything else empty), or given by cell keys.</summary>
internal static class Boards
{
    public static Rules.Board Drawn(params string[] rows)
    {
        var board = new Rules.Board(rows.Length);
        var keys = new List<int>();
        for (var row = 0; row < rows.Length; row++)
        {
            for (var column = 0; column < rows[row].Length; column++)
            {
                if (rows[row][column] == '#')
                    keys.Add(board.KeyOf(column, row));
            }
        }
        board.Fill(keys, 1);
        return board;
    }

    public static Rules.Board WithCells(int size, params int[] keys)
    {
        var board = new Rules.Board(size);
        board.Fill(keys, 1);
        return board;
    }

    public static PieceShape Piece(string name) => PieceCatalog.Classic.Single(p => p.Name == name).Shape;

    /// <summary>Cell keys written short, as the game's tests write them (see CellRuns).</summary>
    public static int[] Runs(string text) => [.. Game.Tests.Harness.CellRuns.Parse(text)];

    public static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
