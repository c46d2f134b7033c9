namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>Board positions several subsystems' tests play on.</summary>
public static class Positions
{
    /// <summary>
    /// Walls every third row and column, each broken by one isolated hole, around 2x2 pockets: the
    /// dot, the 2-bars, the 2x2 square and the small corners fit, nothing of three in a row does, and
    /// no line is full.
    /// </summary>
    public static readonly string[] Cramped =
    [
        "..#..#..#.",
        "..#..#..#.",
        "##.#######",
        "..#..#..#.",
        "..#..#..#.",
        "#####.####",
        "..#..#..#.",
        "..#..#..#.",
        "########.#",
        "..#..#..#.",
    ];

    /// <summary>Pieces that fit nowhere on <see cref="Cramped"/>.</summary>
    public static readonly string[] TooBigForCramped = ["square3", "bar5h", "bar5v", "bar4h", "bar3v", "corner5a"];
}
