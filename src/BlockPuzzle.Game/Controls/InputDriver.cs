using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Controls;

/// <summary>A component that drives the game from the input step: it is given each frame's keys and pad from the moment it wakes until it is gone.</summary>
public abstract class InputDriver : Component, IInputHandler
{
    protected override void Awake() => Scene.AddInputHandler(this);

    protected override void OnDestroy() => Scene.RemoveInputHandler(this);

    public abstract void HandleInput(InputState input);
}
