using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>This frame's input as the game reads it: touches, pointer, the back key and at most one other key.</summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[MaxTouches];

    public const int MaxTouches = 10;

    public int TouchCount { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool BackKeyDown { get; private set; }

    /// <summary>The key (other than the back key) that went down this frame, or <see cref="KeyPress.None"/>.</summary>
    public KeyPress KeyPress { get; private set; }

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
    }

    public void AddTouch(Touch touch)
    {
        if (TouchCount < MaxTouches)
            _touches[TouchCount++] = touch;
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetBackKeyDown() => BackKeyDown = true;

    public void SetKeyPress(KeyPress press) => KeyPress = press;
}
