using System.Numerics;
using BlockPuzzle.Engine;
using Raylib_cs;

namespace BlockPuzzle.Raylib;

/// <summary>
/// The first touch is the mouse's left button; further touch points follow it. The device's
/// presses, releases and moves go into a <see cref="PointerEventQueue"/> one by one, in order, so
/// a click of any length gives Began in one frame and Ended in the next, at the click's place.
/// A device that only shows its state is compared after every poll instead (the host polls many
/// times a frame), which misses a press and release inside one poll. Escape (or a device back
/// key) is the back key; the other keys the game reads are queued with the modifiers held, and
/// F11 or Alt+Enter only count a fullscreen toggle.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private readonly IInputDevice _device;
    private readonly int _designWidth;
    private readonly int _designHeight;
    private readonly PointerEventQueue _queue = new();
    private readonly ExtraTouchTracker _extraTouches = new();
    private readonly List<(int, Vector2)> _extraPoints = new();
    private readonly RaylibGamepad? _gamepad;
    private bool _down;
    private Vector2 _position = new(float.NaN);

    public RaylibInput(IInputDevice device, int designWidth, int designHeight, RaylibGamepad? gamepad = null)
    {
        _gamepad = gamepad;
        _device = device;
        _designWidth = designWidth;
        _designHeight = designHeight;
    }

    /// <summary>
    /// Whether every press, release and move is queued as the window system sends it, whichever
    /// poll hands it over: then one poll right before a frame sees all of them, and polling more
    /// often between frames or between drawing passes gains nothing.
    /// </summary>
    public bool SeesEveryPointerEvent => _device.HasPointerEvents;

    /// <summary>Fetches window-system events and captures what changed.</summary>
    public void PollAndCapture()
    {
        _device.Poll();
        Capture();
        _gamepad?.Capture();
        // Read right after this poll only: the flags stay set until the next poll, and any other
        // capture would count the same repeat again.
        foreach (var key in KeyboardKeys.Repeating)
        {
            if (_device.IsKeyRepeated(key))
                CaptureKey(key);
        }
    }

    /// <summary>Queues what changed since the last capture; also needed after anything else polled (the end of drawing does).</summary>
    public void Capture()
    {
        var letterbox = Letterbox.Fit(_device.WindowWidth, _device.WindowHeight, _designWidth, _designHeight);
        if (_device.HasPointerEvents)
            TakePointerEvents(letterbox);
        else
            CompareWithLastCapture(letterbox);
        for (var key = _device.NextKeyPressed(); key != 0; key = _device.NextKeyPressed())
            CaptureKey(key);
    }

    private void TakePointerEvents(Letterbox letterbox)
    {
        while (_device.NextPointerEvent(out var e))
            _queue.Push(e with { Position = letterbox.ToDesign(e.Position) });
    }

    private void CompareWithLastCapture(Letterbox letterbox)
    {
        var position = letterbox.ToDesign(_device.MousePosition);
        var down = _device.IsLeftButtonDown;
        if (position != _position)
        {
            _position = position;
            _queue.Push(new PointerEvent(PointerEventKind.Move, position));
        }
        if (down != _down)
        {
            _down = down;
            _queue.Push(new PointerEvent(down ? PointerEventKind.Down : PointerEventKind.Up, position));
        }
    }

    /// <summary>F11 or Alt+Enter presses seen and not yet taken by the window.</summary>
    public int FullscreenToggles { get; private set; }

    /// <summary>Whether a fullscreen toggle is waiting; taking it clears it.</summary>
    public bool TakeFullscreenToggle()
    {
        if (FullscreenToggles == 0)
            return false;
        FullscreenToggles--;
        return true;
    }

    private void CaptureKey(int code)
    {
        var modifiers = KeyboardKeys.Modifiers(_device);
        if (KeyboardKeys.TogglesFullscreen(code, modifiers))
        {
            FullscreenToggles++;
            return;
        }
        var key = KeyboardKeys.ToGameKey(code);
        if (key == Key.Back)
            _queue.PushBackKey();
        else
            _queue.PushKey(new KeyPress(key, modifiers));
    }

    public void Sample(InputState state)
    {
        Capture();
        _queue.Sample(state);
        if (_gamepad != null)
            state.SetGamepad(_gamepad.Take());
        _extraTouches.Update(ReadExtraPoints());
        if (state.TouchCount == 0)
            return;
        foreach (var touch in _extraTouches.Touches)
            state.AddTouch(touch);
    }

    private List<(int, Vector2)> ReadExtraPoints()
    {
        _extraPoints.Clear();
        var count = _device.TouchPointCount;
        if (count <= 1)
            return _extraPoints;
        var letterbox = Letterbox.Fit(_device.WindowWidth, _device.WindowHeight, _designWidth, _designHeight);
        for (var i = 1; i < count; i++)
            _extraPoints.Add((_device.TouchPointId(i), letterbox.ToDesign(_device.TouchPosition(i))));
        return _extraPoints;
    }
}
