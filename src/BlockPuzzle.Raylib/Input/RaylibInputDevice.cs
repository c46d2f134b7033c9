/*
 * Answers window, mouse, touch and key queries from raylib's global state, which Poll refreshes,
 * while pointer events come from a GLFW hook tried once in the constructor. Without the hook,
 * callers have to compare states after each poll.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// raylib's input state, read straight through, and the mouse's own events from GLFW where they
/// can be hooked (made after the window opens, disposed before it closes).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private readonly GlfwPointerHook? _pointer;

    public RaylibInputDevice(ILogger logger)
    {
        _pointer = GlfwPointerHook.TryInstall(out var whyNot);
        // A failed hook is logged, not thrown; HasPointerEvents then stays false for this object's
        // lifetime.
        if (_pointer == null)
            logger.NoPointerEvents(whyNot);
    }

    public int WindowWidth => GetScreenWidth();
    public int WindowHeight => GetScreenHeight();
    public Vector2 MousePosition => GetMousePosition();
    public bool IsLeftButtonDown => IsMouseButtonDown(MouseButton.Left);
    public int TouchPointCount => GetTouchPointCount();

    public bool HasPointerEvents => _pointer != null;

    public bool NextPointerEvent(out PointerEvent pointerEvent)
    {
        // Needed because the null check can skip TryTake, which would leave the out value
        // unassigned.
        pointerEvent = default;
        return _pointer != null && _pointer.TryTake(out pointerEvent);
    }

    public void Poll() => PollInputEvents();

    /// <summary>
    /// Takes the key off raylib's queue, so callers loop until 0 to drain it.
    /// </summary>
    public int NextKeyPressed() => GetKeyPressed();

    public bool IsKeyDown(int key) => Raylib_cs.Raylib.IsKeyDown((KeyboardKey)key);

    public bool IsKeyRepeated(int key) => IsKeyPressedRepeat((KeyboardKey)key);

    public Vector2 TouchPosition(int index) => GetTouchPosition(index);

    public int TouchPointId(int index) => GetTouchPointId(index);

    public void Dispose() => _pointer?.Dispose();
}
