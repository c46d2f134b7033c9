using System.Numerics;

namespace BlockPuzzle.Engine.Headless;

/// <summary>Touches and keys a test scripts; they go through the same queue as a real mouse and keyboard.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly PointerEventQueue _queue = new();
    private readonly List<Touch> _extraTouches = new();

    public void Press(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Down, screen));

    public void Move(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Move, screen));

    public void Release(Vector2 screen) => _queue.Push(new PointerEvent(PointerEventKind.Up, screen));

    public void PressBack() => _queue.PushBackKey();

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => _queue.PushKey(new KeyPress(key, modifiers));

    /// <summary>Further fingers on the screen, reported after the first touch every frame until cleared.</summary>
    public void SetExtraTouches(params Touch[] touches)
    {
        _extraTouches.Clear();
        _extraTouches.AddRange(touches);
    }

    public void Sample(InputState state)
    {
        _queue.Sample(state);
        if (state.TouchCount == 0)
            return;
        foreach (var t in _extraTouches)
            state.AddTouch(t);
    }
}
