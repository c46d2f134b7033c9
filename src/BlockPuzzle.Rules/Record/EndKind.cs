namespace BlockPuzzle.Rules;

/// <summary>How a recorded game ended.</summary>
public enum EndKind : byte
{
    /// <summary>No piece on hand fitted anywhere: the game-over test ended it.</summary>
    Over,

    /// <summary>The player started another game (or loaded another from the cloud) while this one could go on.</summary>
    GivenUp,
}
