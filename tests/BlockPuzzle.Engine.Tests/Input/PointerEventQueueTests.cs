/*
 * Checks how queued pointer and key events are spread over frames. Tests push events, then sample
 * the queue into a shared input state, one sample standing for one frame. The state is reset
 * before each sample, so a result belongs to that frame alone. Pointer frames are turned into
 * short strings such as "Moved 10 0", which lets a whole sequence be compared as a list.
 */
using System.Globalization;
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class PointerEventQueueTests
{
    private readonly PointerEventQueue _queue = new();
    private readonly InputState _state = new();

    // Events are queued before the first frame; each frame is one sample. "-" is a frame without a touch.
    [Theory]
    [InlineData("D 5 5; U 5 5", "Began 5 5; Ended 5 5; -")]
    [InlineData("D 0 0; M 10 0; M 20 0; U 20 0", "Began 0 0; Moved 20 0; Ended 20 0; -")]
    [InlineData("D 0 0; M 10 0; U 30 0", "Began 0 0; Moved 10 0; Ended 30 0; -")]
    [InlineData("D 0 0", "Began 0 0; Stationary 0 0; Stationary 0 0")]
    [InlineData("D 0 0; M 0 0", "Began 0 0; Stationary 0 0; Stationary 0 0")]
    [InlineData("D 1 1; U 1 1; D 2 2; U 2 2", "Began 1 1; Ended 1 1; Began 2 2; Ended 2 2; -")]
    [InlineData("M 4 4; D 6 6; U 6 6", "Began 6 6; Ended 6 6; -")]
    // What one poll of a busy frame can hand over: a click, a move, another click; a drag, then a click.
    [InlineData("D 1 1; U 1 1; M 9 9; D 9 9; U 9 9", "Began 1 1; Ended 1 1; Began 9 9; Ended 9 9; -")]
    [InlineData("D 1 1; M 5 5; U 5 5; D 5 5; U 5 5", "Began 1 1; Moved 5 5; Ended 5 5; Began 5 5; Ended 5 5; -")]
    [InlineData("U 3 3; M 4 4", "-; -")]
    public void Queued_events_come_out_as_one_phase_of_the_first_touch_per_frame(string events, string expectedFrames)
    {
        // Everything is queued before the first sample, so the queue must hold later phases back.
        // For "D 0 0; M 10 0; M 20 0; U 20 0" the two moves merge into one frame at 20, but Began,
        // Moved and Ended still take a frame each. Moves made with no touch down take no frame of
        // their own.
        foreach (var e in events.Split("; "))
            _queue.Push(ParseEvent(e));

        // The expected text only sets how many frames are sampled. A trailing "-" therefore checks
        // that nothing is left after the last event.
        var frames = expectedFrames.Split("; ").Select(_ => SampleFrame()).ToArray();

        Assert.Equal(expectedFrames.Split("; "), frames);
    }

    [Fact]
    public void Events_arriving_while_the_touch_is_held_give_moved_then_stationary()
    {
        _queue.Push(new PointerEvent(PointerEventKind.Down, Vector2.Zero));
        var frames = new List<string> { SampleFrame() };
        _queue.Push(new PointerEvent(PointerEventKind.Move, new Vector2(3, 4)));
        // The first sample uses up the move; the second finds no new event and reports the held
        // touch as Stationary at the same place.
        frames.Add(SampleFrame());
        frames.Add(SampleFrame());
        _queue.Push(new PointerEvent(PointerEventKind.Up, new Vector2(3, 4)));
        frames.Add(SampleFrame());

        Assert.Equal(["Began 0 0", "Moved 3 4", "Stationary 3 4", "Ended 3 4"], frames);
    }

    [Fact]
    public void Back_key_taps_come_out_one_per_frame()
    {
        _queue.PushBackKey();
        _queue.PushBackKey();
        _queue.PushBackKey();

        // Takes one sample more than there are taps, to show that the queue runs empty.
        var taps = Enumerable.Range(0, 4).Select(_ =>
        {
            _state.Reset();
            _queue.Sample(_state);
            return _state.BackKeyDown;
        }).ToArray();

        Assert.Equal([true, true, true, false], taps);
    }

    [Fact]
    public void Keys_come_out_one_per_frame_in_the_order_they_went_down_the_back_key_among_them()
    {
        _queue.PushKey(new KeyPress(Key.Digit1));
        _queue.PushBackKey();
        _queue.PushKey(new KeyPress(Key.None)); // a key the game does not read is not queued
        _queue.PushKey(new KeyPress(Key.Z, KeyModifiers.Control));

        // The back key shares one queue with the other keys: it comes out second, in a frame whose
        // key press is None. The ignored key leaves no empty frame between it and Control+Z.
        var frames = Enumerable.Range(0, 4).Select(_ =>
        {
            _state.Reset();
            _queue.Sample(_state);
            return (_state.KeyPress, _state.BackKeyDown);
        }).ToArray();

        Assert.Equal(
            [(new KeyPress(Key.Digit1), false), (KeyPress.None, true), (new KeyPress(Key.Z, KeyModifiers.Control), false), (KeyPress.None, false)],
            frames);
    }

    [Fact]
    public void The_pointer_follows_moves_while_no_touch_is_down()
    {
        _queue.Push(new PointerEvent(PointerEventKind.Move, new Vector2(4, 4)));
        _queue.Push(new PointerEvent(PointerEventKind.Move, new Vector2(8, 9)));

        // One sample takes in both moves, so the pointer ends at the later position while no touch
        // is reported.
        Assert.Equal("-", SampleFrame());
        Assert.Equal(new Vector2(8, 9), _state.PointerPosition);
    }

    [Fact]
    public void Clear_drops_queued_events_and_a_held_touch()
    {
        _queue.Push(new PointerEvent(PointerEventKind.Down, Vector2.Zero));
        // Sampled for its effect only: it turns the queued press into a held touch, so that Clear
        // has one to drop.
        SampleFrame();
        _queue.Push(new PointerEvent(PointerEventKind.Up, Vector2.Zero));
        _queue.PushBackKey();

        _queue.Clear();

        // The queued release is gone along with the touch, so the next frame reports no touch at
        // all, not an Ended phase.
        Assert.False(_queue.IsDown);
        Assert.Equal("-", SampleFrame());
        Assert.False(_state.BackKeyDown);
    }

    private string SampleFrame()
    {
        // Reset comes first because touches are added to the state, and those of the last frame
        // would otherwise still be there.
        _state.Reset();
        _queue.Sample(_state);
        if (_state.TouchCount == 0)
            return "-";
        var t = _state.GetTouch(0);
        return string.Create(CultureInfo.InvariantCulture, $"{t.Phase} {t.Position.X} {t.Position.Y}");
    }

    /// <summary>
    /// Turns "D 10 0" into a press at (10, 0). Letters other than D and M give a release, and both
    /// coordinates are required.
    /// </summary>
    private static PointerEvent ParseEvent(string text)
    {
        var parts = text.Split(' ');
        var kind = parts[0] switch
        {
            "D" => PointerEventKind.Down,
            "M" => PointerEventKind.Move,
            _ => PointerEventKind.Up,
        };
        return new PointerEvent(kind, new Vector2(float.Parse(parts[1], CultureInfo.InvariantCulture), float.Parse(parts[2], CultureInfo.InvariantCulture)));
    }
}
