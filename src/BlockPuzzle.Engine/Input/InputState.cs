using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>This frame's input as the game reads it: touches, pointer, the back key, at most one other key and the first pad.</summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[MaxTouches];

    public const int MaxTouches = 10;

    public int TouchCount { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool BackKeyDown { get; private set; }

    /// <summary>The key (other than the back key) that went down this frame, or <see cref="KeyPress.None"/>.</summary>
    public KeyPress KeyPress { get; private set; }

    /// <summary>The first pad; its B button counts as the back key too.</summary>
    public GamepadState Gamepad { get; } = new();

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>Clears the frame before a backend fills it in.</summary>
    public void Reset()
    {
        TouchCount = 0;
        BackKeyDown = false;
        KeyPress = KeyPress.None;
        Gamepad.Clear();
    }

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches)
            _touches[TouchCount++] = touch;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetBackKeyDown() => BackKeyDown = true;

    public void SetKeyPress(KeyPress press) => KeyPress = press;

    public void SetGamepad(GamepadReading reading) => Gamepad.Set(reading);

    /// <summary>Marks this frame's key as used: whoever reads the frame after sees none.</summary>
    public void TakeKeyPress() => KeyPress = KeyPress.None;

    /// <summary>Marks the back key as used: whoever reads the frame after sees it up.</summary>
    public void TakeBackKey() => BackKeyDown = false;

    /// <summary>Marks the pad's press of <paramref name="button"/> as used: whoever reads the frame after sees it held, not pressed.</summary>
    public void TakePadButton(GamepadButton button) => Gamepad.Take(button);

    /// <summary>Marks the pad's step as used.</summary>
    public void TakePadStep() => Gamepad.TakeStep();

    /// <summary>The pad's step for the frame starting at <paramref name="time"/>, and its B as the back key.</summary>
    internal void ResolveGamepad(double time)
    {
        Gamepad.Resolve(time);
        if (Gamepad.WentDown(GamepadButton.B))
            BackKeyDown = true;
    }
}
