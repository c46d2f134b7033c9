namespace BlockPuzzle.Engine;

/// <summary>
/// Yielded by a timed sequence: resume once this much game time has passed (never in the same
/// frame). The time is read as it is yielded, so a routine may keep one and set it anew each time.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
