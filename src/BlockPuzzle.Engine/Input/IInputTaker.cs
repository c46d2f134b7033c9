namespace BlockPuzzle.Engine;

/// <summary>An overlay that takes all of a frame's input while it is open (an SDK's own screen, a full-screen ad).</summary>
public interface IInputTaker
{
    /// <summary>Called in the input step with this frame's input; the game and its buttons see none of it afterwards.</summary>
    void TakeInput(InputState input);
}
