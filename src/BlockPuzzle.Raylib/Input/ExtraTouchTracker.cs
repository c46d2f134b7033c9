using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Gives touch points beyond the first a phase per frame by following their ids: Began when an id
/// appears, Moved or Stationary while it stays, Ended once in the frame after it lifted.
/// </summary>
public sealed class ExtraTouchTracker
{
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private readonly List<Touch> _touches = new();

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Takes this frame's extra touch points as (id, position in design pixels).</summary>
    public void Update(IReadOnlyList<(int Id, Vector2 Position)> points)
    {
        _touches.Clear();
        _current.Clear();
        foreach (var (id, position) in points)
        {
            if (!_current.TryAdd(id, position))
                continue;
            var phase = !_previous.TryGetValue(id, out var before) ? TouchPhase.Began
                : before != position ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(position, phase));
        }
        foreach (var (id, position) in _previous)
        {
            if (!_current.ContainsKey(id))
                _touches.Add(new Touch(position, TouchPhase.Ended));
        }
        _previous.Clear();
        foreach (var (id, position) in _current)
            _previous[id] = position;
    }
}
