using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>The native input state as of the last poll, in window pixels.</summary>
public interface IInputDevice
{
    int WindowWidth { get; }
    int WindowHeight { get; }
    Vector2 MousePosition { get; }
    bool IsLeftButtonDown { get; }
    int TouchPointCount { get; }

    /// <summary>
    /// Whether <see cref="NextPointerEvent"/> reports every press, release and move of the left
    /// button's pointer; when false only the state after each poll can be read, and a press and a
    /// release inside one poll leave no trace.
    /// </summary>
    bool HasPointerEvents { get; }

    /// <summary>The oldest press, release or move (window pixels) not yet taken, in the order they happened.</summary>
    bool NextPointerEvent(out PointerEvent pointerEvent);

    /// <summary>Fetches pending window-system events.</summary>
    void Poll();

    /// <summary>The next key pressed since the last poll, or 0 when there is none.</summary>
    int NextKeyPressed();

    /// <summary>Whether the key (a raylib key code) is held now.</summary>
    bool IsKeyDown(int key);

    /// <summary>Whether the held key (a raylib key code) repeated in the last poll, as a key held down does after a moment.</summary>
    bool IsKeyRepeated(int key);

    Vector2 TouchPosition(int index);

    int TouchPointId(int index);
}
