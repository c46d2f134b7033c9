namespace BlockPuzzle.Engine;

/// <summary>
/// Plays one looping state: a row of sprite frames shown on <see cref="Target"/>, each for
/// <see cref="FrameSeconds"/>. Advances in step 6 while enabled.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    public IReadOnlyList<string> Frames { get; set; } = [];
    public float FrameSeconds { get; set; } = 0.1f;
    public SpriteWidget? Target { get; set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>The length in seconds of the current state.</summary>
    public float CurrentStateLength => Frames.Count * FrameSeconds;

    /// <summary>Back to the first frame of the state.</summary>
    public void ResetToStart()
    {
        StateTime = 0;
        ShowFrame();
    }

    void IAnimated.Advance()
    {
        if (Frames.Count == 0)
            return;
        StateTime += Scene.Clock.DeltaTime;
        var length = CurrentStateLength;
        if (length > 0 && StateTime >= length)
            StateTime %= length;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (Target == null || Frames.Count == 0)
            return;
        var index = Math.Clamp((int)(StateTime / FrameSeconds), 0, Frames.Count - 1);
        Target.SpriteName = Frames[index];
    }
}
