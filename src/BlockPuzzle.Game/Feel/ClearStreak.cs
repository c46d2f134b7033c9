namespace BlockPuzzle.Game.Feel;

/// <summary>
/// Counts clears on consecutive placements: a placement that clears a line adds one, one that
/// clears none ends the streak. It is only told, and changes no points.
/// </summary>
public sealed class ClearStreak
{
    /// <summary>Placements in a row, up to the last one, that each cleared a line.</summary>
    public int Length { get; private set; }

    /// <summary>Counts a placement that cleared <paramref name="lines"/> lines; returns the streak after it.</summary>
    public int Placed(int lines)
    {
        Length = lines > 0 ? Length + 1 : 0;
        return Length;
    }

    public void Reset() => Length = 0;
}
