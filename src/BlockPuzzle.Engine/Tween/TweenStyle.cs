namespace BlockPuzzle.Engine;

public enum TweenStyle
{
    /// <summary>Play a single time and stop.</summary>
    Once,
    Loop,
}
