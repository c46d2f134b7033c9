using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>raylib's input state, read straight through.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public int WindowWidth => GetScreenWidth();
    public int WindowHeight => GetScreenHeight();
    public Vector2 MousePosition => GetMousePosition();
    public bool IsLeftButtonDown => IsMouseButtonDown(MouseButton.Left);
    public int TouchPointCount => GetTouchPointCount();

    public void Poll() => PollInputEvents();

    public int NextKeyPressed() => GetKeyPressed();

    public bool IsKeyDown(int key) => Raylib_cs.Raylib.IsKeyDown((KeyboardKey)key);

    public bool IsKeyRepeated(int key) => IsKeyPressedRepeat((KeyboardKey)key);

    public Vector2 TouchPosition(int index) => GetTouchPosition(index);

    public int TouchPointId(int index) => GetTouchPointId(index);
}
