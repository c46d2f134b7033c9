namespace BlockPuzzle.Engine;

/// <summary>Something shown above the whole game (a full-screen ad, a service screen) that takes all input while it is open.</summary>
public interface IModalLayer
{
    bool IsOpen { get; }

    /// <summary>This frame's input, before the game's buttons and components see it; they see none of it.</summary>
    void TakeInput(InputState input);
}
