using BlockPuzzle.Engine;
using static BlockPuzzle.Game.Shared.Global;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// Play without a mouse. 1 to 3 lift the piece in that hand slot onto the board, the arrows move it
/// a cell at a time, Enter or Space let go of it there and the back key puts it back. Ctrl+Z, C and
/// E tap the item buttons, M the sound button, O the options button, L the leaderboard button, S
/// the statistics button and R the end panel's restart; F1 opens the controls list. An open panel's buttons are moved through
/// and pressed by its focus (the engine's), which sees the keys first.
/// </summary>
public sealed class KeyboardPlayer : InputDriver
{
    internal ShortcutButtons _buttons = null!;

    public override void HandleInput(InputState input)
    {
        var press = input.KeyPress;
        if (press.Key == Key.None)
            return;
        // The shortcuts stand for taps, and a tap's own test (reachable, enabled) is their gate.
        if (press.Is(Key.Z, KeyModifiers.Control))
            _buttons.TapItem(USEITEM_TYPE.UNDO);
        else if (press.Is(Key.C))
            _buttons.TapItem(USEITEM_TYPE.BLOCK_CHANGE);
        else if (press.Is(Key.E))
            _buttons.TapItem(USEITEM_TYPE.ONE_BLOCK_REMOVE);
        else if (press.Is(Key.M))
            _buttons.ToggleSound();
        else if (press.Is(Key.O))
            _buttons.OpenOptions();
        else if (press.Is(Key.L))
            _buttons.ShowLeaderboard();
        else if (press.Is(Key.R))
            _buttons.RestartGame();
        else if (press.Is(Key.F1))
            _buttons.ToggleHelp();
        else if (press.Is(Key.S))
            _buttons.ToggleStatistics();
        else if (_buttons.Game.TakesInput)
            Play(press);
    }

    /// <summary>Lifting, moving and letting go: only while the board takes input, like a touch.</summary>
    private void Play(KeyPress press)
    {
        var cursor = _buttons.Cursor;
        switch (press.Key)
        {
            case Key.Digit1 or Key.Digit2 or Key.Digit3 when press.Modifiers == KeyModifiers.None:
                cursor.Lift(press.Key - Key.Digit1 + 1);
                break;
            case Key.Left:
                cursor.Move(Direction.Left);
                break;
            case Key.Right:
                cursor.Move(Direction.Right);
                break;
            case Key.Up:
                cursor.Move(Direction.Up);
                break;
            case Key.Down:
                cursor.Move(Direction.Down);
                break;
            case Key.Enter or Key.Space when press.Modifiers == KeyModifiers.None:
                cursor.LetGo();
                break;
        }
    }
}
