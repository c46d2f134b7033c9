namespace BlockPuzzle.Engine;

/// <summary>
/// Something that reads keys and the pad in the input step, after the focus of an open panel and
/// before buttons and components (an input driver of the game). What it acts on it takes from the
/// frame (<see cref="InputState.TakeKeyPress"/>, <see cref="InputState.TakeBackKey"/>), so nothing after it acts again.
/// </summary>
public interface IInputHandler
{
    void HandleInput(InputState input);
}
