using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>A window-system input state a test sets by hand, as raylib would after a poll.</summary>
internal sealed class FakeInputDevice : IInputDevice
{
    private readonly Queue<int> _keys = new();

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    public Vector2 MousePosition { get; set; }
    public bool IsLeftButtonDown { get; set; }
    public List<(int Id, Vector2 Position)> TouchPoints { get; } = new();
    public int TouchPointCount => TouchPoints.Count;
    public int Polls { get; private set; }

    /// <summary>Presses, releases and moves (window pixels) a device with its own events has queued.</summary>
    public Queue<PointerEvent> PointerEvents { get; } = new();
    public bool HasPointerEvents { get; set; }

    public bool NextPointerEvent(out PointerEvent pointerEvent) => PointerEvents.TryDequeue(out pointerEvent);

    public void Poll() => Polls++;

    public void PressKey(int key) => _keys.Enqueue(key);

    public int NextKeyPressed() => _keys.Count > 0 ? _keys.Dequeue() : 0;

    /// <summary>Keys held now, as raylib key codes.</summary>
    public HashSet<int> HeldKeys { get; } = new();

    /// <summary>Keys whose repeat the last poll saw, as raylib key codes.</summary>
    public HashSet<int> RepeatedKeys { get; } = new();

    public bool IsKeyDown(int key) => HeldKeys.Contains(key);

    public bool IsKeyRepeated(int key) => RepeatedKeys.Contains(key);

    public Vector2 TouchPosition(int index) => TouchPoints[index].Position;

    public int TouchPointId(int index) => TouchPoints[index].Id;
}
