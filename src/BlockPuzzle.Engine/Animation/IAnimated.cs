namespace BlockPuzzle.Engine;

/// <summary>
/// A component that moves with game time. The scene finds it when it wakes and advances it once a
/// frame in step 6 of <see cref="Scene.RunFrame"/>, while it is enabled and its object is active.
/// </summary>
public interface IAnimated
{
    /// <summary>Moves on to this frame's <see cref="FrameClock.Time"/>; finish actions run from here.</summary>
    void Advance();
}
