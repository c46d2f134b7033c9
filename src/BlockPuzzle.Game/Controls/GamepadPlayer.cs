using BlockPuzzle.Engine;
using static BlockPuzzle.Game.Shared.Global;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// Play with a pad. The shoulder buttons lift the next or the previous hand piece onto the board,
/// the d-pad or the left stick moves it, A lets go of it (with none held A lifts the first), and B,
/// the back key, puts it back. X, Y and the right trigger tap the undo, change and erase buttons,
/// the left trigger the sound button, Start the options button (or closes the panel) and Select
/// opens the controls list. An open panel's buttons are moved through and pressed by its focus.
/// </summary>
public sealed class GamepadPlayer : InputDriver
{
    internal ShortcutButtons _buttons = null!;

    public override void HandleInput(InputState input)
    {
        var pad = input.Gamepad;
        if (!pad.IsConnected)
            return;
        if (pad.WentDown(GamepadButton.X))
            _buttons.TapItem(USEITEM_TYPE.UNDO);
        if (pad.WentDown(GamepadButton.Y))
            _buttons.TapItem(USEITEM_TYPE.BLOCK_CHANGE);
        if (pad.WentDown(GamepadButton.RightTrigger))
            _buttons.TapItem(USEITEM_TYPE.ONE_BLOCK_REMOVE);
        if (pad.WentDown(GamepadButton.LeftTrigger))
            _buttons.ToggleSound();
        if (pad.WentDown(GamepadButton.Start))
            ToggleOptions();
        if (pad.WentDown(GamepadButton.Select))
            _buttons.ToggleHelp();
        if (_buttons.Game.TakesInput)
            Play(pad);
    }

    private void ToggleOptions()
    {
        var popups = UI.PopupManager.Instance(Scene);
        if (popups.IsOptionActive() && !popups.IsMessageboxActive())
            popups.OptionClose();
        else
            _buttons.OpenOptions();
    }

    private void Play(GamepadState pad)
    {
        var cursor = _buttons.Cursor;
        if (pad.WentDown(GamepadButton.RightShoulder))
            cursor.LiftNext(1);
        if (pad.WentDown(GamepadButton.LeftShoulder))
            cursor.LiftNext(-1);
        if (pad.Step != Direction.None)
            cursor.Move(pad.Step);
        if (!pad.WentDown(GamepadButton.A))
            return;
        if (cursor.Held == null && !_buttons.Game._isOneBlockRemoveState)
            cursor.LiftNext(1);
        else
            cursor.LetGo();
    }
}
