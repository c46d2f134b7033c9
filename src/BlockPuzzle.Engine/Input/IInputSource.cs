namespace BlockPuzzle.Engine;

/// <summary>What a backend offers the frame loop: called once at the start of every frame (step 1).</summary>
public interface IInputSource
{
    void Sample(InputState state);
}
