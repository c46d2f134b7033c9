using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Turns raw pointer events, queued between frames, into one phase of the first touch per frame,
/// so nothing is lost when a press and a release fall inside one frame: such a click gives
/// Began in one frame and Ended in the next. Moves before a release give Moved first, so the
/// last position is seen before the release. Key presses (the back key among them) wait in
/// their own queue and come out one a frame, in the order they went down.
/// </summary>
public sealed class PointerEventQueue
{
    private readonly Queue<PointerEvent> _events = new(64);
    private readonly Queue<KeyPress> _keys = new(16);
    private bool _down;
    private Vector2 _position;

    public bool IsDown => _down;

    public void Push(PointerEvent e) => _events.Enqueue(e);

    public void PushBackKey() => _keys.Enqueue(new KeyPress(Key.Back));

    public void PushKey(KeyPress press)
    {
        if (press.Key != Key.None)
            _keys.Enqueue(press);
    }

    public void Clear()
    {
        _events.Clear();
        _keys.Clear();
        _down = false;
    }

    /// <summary>Fills this frame's first touch, pointer and key from the queue.</summary>
    public void Sample(InputState state)
    {
        if (_keys.Count > 0)
        {
            var press = _keys.Dequeue();
            if (press.Key == Key.Back)
                state.SetBackKeyDown();
            else
                state.SetKeyPress(press);
        }
        if (!_down)
            SampleWhileUp(state);
        else
            SampleWhileDown(state);
        state.SetPointer(_position);
    }

    private void SampleWhileUp(InputState state)
    {
        while (_events.Count > 0)
        {
            var e = _events.Dequeue();
            _position = e.Position;
            if (e.Kind == PointerEventKind.Down)
            {
                _down = true;
                state.AddTouch(new Touch(_position, TouchPhase.Began));
                return;
            }
        }
    }

    private void SampleWhileDown(InputState state)
    {
        var moved = false;
        while (_events.Count > 0)
        {
            var next = _events.Peek();
            if (next.Kind == PointerEventKind.Up)
            {
                if (moved)
                    break;
                _events.Dequeue();
                _position = next.Position;
                _down = false;
                state.AddTouch(new Touch(_position, TouchPhase.Ended));
                return;
            }
            _events.Dequeue();
            if (next.Kind == PointerEventKind.Move && next.Position != _position)
            {
                _position = next.Position;
                moved = true;
            }
        }
        state.AddTouch(new Touch(_position, moved ? TouchPhase.Moved : TouchPhase.Stationary));
    }
}
