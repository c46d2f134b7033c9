using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// A board drawn as ten rows of ten characters, top row first: '#' is a filled cell, anything else
/// an empty one. Lets a test show the position it sets up.
/// </summary>
public static class BoardPicture
{
    public static List<int> Cells(params string[] rows)
    {
        if (rows.Length != 10 || rows.Any(r => r.Length != 10))
            throw new ArgumentException("a board picture has ten rows of ten cells", nameof(rows));
        var keys = new List<int>();
        for (var y = 0; y < 10; y++)
        {
            for (var x = 0; x < 10; x++)
            {
                if (rows[y][x] == '#')
                    keys.Add(CellKey.Of(x, y, 10));
            }
        }
        return keys;
    }

    public static IEnumerable<int> Row(int y) => Enumerable.Range(0, 10).Select(x => CellKey.Of(x, y, 10));

    public static IEnumerable<int> Column(int x) => Enumerable.Range(0, 10).Select(y => CellKey.Of(x, y, 10));
}
