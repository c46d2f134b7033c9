namespace BlockPuzzle.Engine;

/// <summary>Game time: the sum of frame durations, advanced once at the start of every frame.</summary>
public sealed class FrameClock
{
    // Waits end within this margin, so sums of 1/30 s frames land on the frame a person expects.
    private const double DueMargin = 1e-4;

    /// <summary>Duration of the last frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the backend paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>Whether a wait made in frame <paramref name="madeInFrame"/> for <paramref name="moment"/> is over: never in the frame it was made in.</summary>
    internal bool IsDue(long madeInFrame, double moment) => madeInFrame < FrameCount && Time + DueMargin >= moment;

    internal void BeginFrame(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
