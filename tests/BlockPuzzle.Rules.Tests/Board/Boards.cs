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

    /// <summary>Cell keys written short: "a-b" is a run of keys, "a-b/s" one with step s (10 walks a column), runs joined by commas.</summary>
    public static int[] Runs(string text) => text.Length == 0
        ? []
        : text.Split(',').SelectMany(run =>
        {
            var parts = run.Split('/');
            var step = parts.Length > 1 ? Number(parts[1]) : 1;
            var range = parts[0].Split('-').Select(Number).ToArray();
            var last = range.Length > 1 ? range[1] : range[0];
            return Enumerable.Range(0, (last - range[0]) / step + 1).Select(i => range[0] + i * step);
        }).Distinct().ToArray();

    public static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
