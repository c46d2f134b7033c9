namespace BlockPuzzle.Engine;

/// <summary>Yielded by a timed sequence: resume once this much game time has passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
