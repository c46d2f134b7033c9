using System.Numerics;

namespace BlockPuzzle.Engine.Headless;

/// <summary>
/// Touches, keys and a pad a test scripts. Touches and keys go through the same queue as a real
/// mouse and keyboard; the pad is read each frame as a backend reads one, a connected pad that
/// holds the buttons pressed and not yet released, and reports each press once.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly PointerEventQueue _queue = new();
    private readonly List<Touch> _extraTouches = new();
    private int _padDown;
    private int _padPressed;
    private Vector2 _stick;

    public void Press(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Down, screen));

    public void Move(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Move, screen));

    public void Release(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Up, screen));

    public void PressBack() => _queue.PushBackKey();

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => _queue.PushKey(new KeyPress(key, modifiers));

    /// <summary>Holds a pad button down from the next frame on, until <see cref="ReleasePadButton"/>.</summary>
    public void HoldPadButton(GamepadButton button)
    {
        _padDown |= GamepadReading.Bit(button);
        _padPressed |= GamepadReading.Bit(button);
    }

    public void ReleasePadButton(GamepadButton button) => _padDown &= ~GamepadReading.Bit(button);

    /// <summary>A press and release between two frames: the next frame sees it pressed, and up again.</summary>
    public void TapPadButton(GamepadButton button) => _padPressed |= GamepadReading.Bit(button);

    /// <summary>Where the left stick stands from the next frame on (-1 to 1, y down).</summary>
    public void SetLeftStick(Vector2 position) => _stick = position;

    /// <summary>Further fingers on the screen, reported after the first touch every frame until cleared.</summary>
    public void SetExtraTouches(params Touch[] touches)
    {
        _extraTouches.Clear();
        _extraTouches.AddRange(touches);
    }

    public void Sample(InputState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.SetGamepad(new GamepadReading(true, _padDown, _padPressed, _stick));
        _padPressed = 0;
        _queue.Sample(state);
        if (state.TouchCount == 0)
            return;
        foreach (var t in _extraTouches)
            state.AddTouch(t);
    }
}
