/*
 * Checks how RaylibInput turns mouse, touch and key input into what the game sees in each frame.
 * Poll and PollAndCapture stand for the polls between frames and only collect; Frame and
 * FrameState sample, which hands over the next step of what was collected. A touch carries one
 * phase per frame, so a quick press and release is spread over several frames in order. Positions
 * arrive in window pixels and come out in design pixels of the 720 by 1280 area, at a scale of
 * 0.75 unless a test changes the window size.
 */
using System.Globalization;
using System.Numerics;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;
using Raylib_cs;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class RaylibInputTests
{
    private readonly FakeInputDevice _device = new();
    private readonly RaylibInput _input;

    public RaylibInputTests() => _input = new RaylibInput(_device, 720, 1280);

    [Fact]
    public void A_click_between_two_frames_gives_Began_then_Ended()
    {
        // 270 / 0.75 = 360 and 480 / 0.75 = 640, the middle of the design area.
        _device.MousePosition = new Vector2(270, 480);
        Frame();
        // Pressed and released within one frame, each seen by one of the polls while waiting.
        Poll(down: true);
        Poll(down: false);

        // Both changes were captured before this frame, yet each gets a frame of its own; the
        // third is empty, as nothing is left.
        Assert.Equal([(TouchPhase.Began, new Vector2(360, 640))], Frame());
        Assert.Equal([(TouchPhase.Ended, new Vector2(360, 640))], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void Two_quick_clicks_in_one_frame_are_both_delivered()
    {
        Poll(down: true);
        Poll(down: false);
        Poll(down: true);
        Poll(down: false);

        // Four changes need four frames. The fifth adds nothing to the list, which shows that no
        // phase is repeated or made up.
        var phases = Enumerable.Range(0, 5).SelectMany(_ => Frame()).Select(t => t.Phase);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [Fact]
    public void A_drag_reports_the_moves_and_releases_where_it_ended()
    {
        _device.MousePosition = new Vector2(0, 0);
        Poll(down: true);
        Assert.Equal(TouchPhase.Began, Frame().Single().Phase);
        // The button is still down and the pointer has not moved, so the touch goes on without a
        // new position.
        Assert.Equal(TouchPhase.Stationary, Frame().Single().Phase);

        // Two moves and a release fall between two frames. The moves merge into one Moved at the
        // last place, 150 / 0.75 = 200 and 300 / 0.75 = 400; the stop at 75, 150 is not reported.
        // The release waits for the frame after.
        _device.MousePosition = new Vector2(75, 150);
        Poll(down: true);
        _device.MousePosition = new Vector2(150, 300);
        Poll(down: false);

        Assert.Equal([(TouchPhase.Moved, new Vector2(200, 400))], Frame());
        Assert.Equal([(TouchPhase.Ended, new Vector2(200, 400))], Frame());
    }

    // A device with its own events, all of them seen by one poll (window pixels, the window at
    // 0.75 of the design area); each frame is one sample. "-" is a frame without a touch.
    [Theory]
    [InlineData("D 270 480; U 270 480", "Began 360 640; Ended 360 640; -")]
    [InlineData("M 30 60; D 30 60; U 30 60; M 300 600", "Began 40 80; Ended 40 80; -")]
    [InlineData("D 0 0; U 0 0; D 75 75; U 75 75", "Began 0 0; Ended 0 0; Began 100 100; Ended 100 100; -")]
    [InlineData("D 0 0; M 75 150; M 150 300; U 150 300", "Began 0 0; Moved 200 400; Ended 200 400; -")]
    [InlineData("M 75 75; D 75 75; M 150 150; U 150 150; D 150 150", "Began 100 100; Moved 200 200; Ended 200 200; Began 200 200; Stationary 200 200")]
    public void Presses_releases_and_moves_inside_one_poll_reach_the_game_in_order_where_they_happened(string events, string expectedFrames)
    {
        // Makes the device offer queued events, which carry their own order and positions, instead
        // of just its state at the poll.
        _device.HasPointerEvents = true;
        foreach (var e in events.Split("; "))
        {
            var parts = e.Split(' ');
            // D is a press, U a release, and anything else counts as a move, so a mistyped letter
            // in a row would pass as one.
            var kind = parts[0] switch { "D" => PointerEventKind.Down, "U" => PointerEventKind.Up, _ => PointerEventKind.Move };
            _device.PointerEvents.Enqueue(new PointerEvent(kind, new Vector2(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture))));
        }
        // What the state shows after that poll must not count: the button is up, the pointer elsewhere.
        _device.IsLeftButtonDown = false;
        _device.MousePosition = new Vector2(500, 900);
        _input.PollAndCapture();

        // A frame with exactly one touch is written as phase and position, any other as "-". The
        // last row ends in Stationary because its second press has no release, even though the
        // device's state shows the button up.
        var frames = expectedFrames.Split("; ").Select(_ => Frame() is [var t] ? string.Create(CultureInfo.InvariantCulture, $"{t.Phase} {t.Position.X} {t.Position.Y}") : "-");

        Assert.Equal(expectedFrames.Split("; "), frames);
    }

    [Fact]
    public void Positions_map_through_the_letterbox_of_the_current_window_size()
    {
        // A square window gives a scale of 800 / 1280 = 0.625 and a left bar of 175, so x is (265
        // - 175) / 0.625 = 144 and y is 100 / 0.625 = 160.
        _device.WindowWidth = 800;
        _device.WindowHeight = 800;
        _device.MousePosition = new Vector2(265, 100);
        Poll(down: true);

        Assert.Equal([(TouchPhase.Began, new Vector2(144, 160))], Frame());
    }

    [Fact]
    public void Escape_taps_are_back_key_presses_one_per_frame_and_other_keys_are_not()
    {
        // A goes down ahead of Escape in the same poll, and must neither count as a back key nor
        // hide the one behind it.
        _device.PressKey((int)KeyboardKey.A);
        _device.PressKey((int)KeyboardKey.Escape);
        _input.PollAndCapture();
        _device.PressKey((int)KeyboardKey.Escape);
        _input.PollAndCapture();

        // Two taps were captured before the first frame; they are handed out one by one, and the
        // third frame has none.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => FrameState().BackKeyDown));
    }

    [Theory]
    [InlineData(KeyboardKey.One, null, Key.Digit1, KeyModifiers.None)]
    [InlineData(KeyboardKey.Kp3, null, Key.Digit3, KeyModifiers.None)]
    [InlineData(KeyboardKey.Left, null, Key.Left, KeyModifiers.None)]
    [InlineData(KeyboardKey.KpEnter, null, Key.Enter, KeyModifiers.None)]
    [InlineData(KeyboardKey.Space, KeyboardKey.LeftShift, Key.Space, KeyModifiers.Shift)]
    [InlineData(KeyboardKey.Z, KeyboardKey.RightControl, Key.Z, KeyModifiers.Control)]
    [InlineData(KeyboardKey.M, null, Key.M, KeyModifiers.None)]
    [InlineData(KeyboardKey.F1, null, Key.F1, KeyModifiers.None)]
    [InlineData(KeyboardKey.Q, null, Key.None, KeyModifiers.None)]
    public void Keys_reach_the_game_with_the_modifiers_held_when_they_went_down(KeyboardKey code, KeyboardKey? held, Key key, KeyModifiers modifiers)
    {
        if (held != null)
            _device.HeldKeys.Add((int)held);
        _device.PressKey((int)code);
        _input.PollAndCapture();
        // Let go of the modifier before the frame: what counts is what was held at the press.
        _device.HeldKeys.Clear();

        // A key the game has no name for arrives as Key.None, and then no modifiers are expected
        // either.
        Assert.Equal(new KeyPress(key, key == Key.None ? KeyModifiers.None : modifiers), FrameState().KeyPress);
        // Enter from the keypad is among the rows: without Alt it must reach the game and not
        // switch to fullscreen.
        Assert.Equal(0, _input.FullscreenToggles);
    }

    [Fact]
    public void A_held_arrow_repeats_once_per_poll_that_saw_it_and_other_keys_do_not_repeat()
    {
        // Left and M both repeat on the device during two polls, but only the arrow may come
        // through, once for each of them.
        _device.RepeatedKeys.UnionWith([(int)KeyboardKey.Left, (int)KeyboardKey.M]);
        _input.PollAndCapture();
        _input.PollAndCapture();
        // The third poll sees no repeat, so exactly two are waiting when the frames begin.
        _device.RepeatedKeys.Clear();
        _input.PollAndCapture();

        // Sampling captures again without a poll: that must not count the repeat a third time.
        Assert.Equal([Key.Left, Key.Left, Key.None], Enumerable.Range(0, 3).Select(_ => FrameState().KeyPress.Key));
    }

    [Theory]
    [InlineData(KeyboardKey.F11, null)]
    [InlineData(KeyboardKey.Enter, KeyboardKey.LeftAlt)]
    [InlineData(KeyboardKey.KpEnter, KeyboardKey.RightAlt)]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_never_reach_the_game(KeyboardKey code, KeyboardKey? held)
    {
        if (held != null)
            _device.HeldKeys.Add((int)held);
        _device.PressKey((int)code);
        _input.PollAndCapture();

        Assert.Equal(KeyPress.None, FrameState().KeyPress);
        // Taking the toggle also uses it up, so one key press switches the window once, however
        // often it is asked for.
        Assert.True(_input.TakeFullscreenToggle());
        Assert.False(_input.TakeFullscreenToggle());
    }

    [Fact]
    public void Further_touch_points_follow_the_first_touch_with_their_own_phases()
    {
        // The mouse is at the same place as the first touch point, and the two must count as one:
        // two touches are expected, not three. The second is at 135 / 0.75 = 180 and 240 / 0.75 =
        // 320.
        _device.MousePosition = new Vector2(270, 480);
        _device.TouchPoints.Add((0, new Vector2(270, 480)));
        _device.TouchPoints.Add((7, new Vector2(135, 240)));
        Poll(down: true);

        Assert.Equal([(TouchPhase.Began, new Vector2(360, 640)), (TouchPhase.Began, new Vector2(180, 320))], Frame());
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Stationary], Frame().Select(t => t.Phase));

        // The second finger lifts while the first stays down. No poll runs in between, so sampling
        // itself has to notice that the point is gone; it gets one Ended frame and is then left
        // out.
        _device.TouchPoints.RemoveAt(1);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], Frame().Select(t => t.Phase));
        Assert.Single(Frame());
    }

    private void Poll(bool down)
    {
        // The button state stays on the device after the call, so the sampling that follows sees
        // it as well.
        _device.IsLeftButtonDown = down;
        _input.PollAndCapture();
    }

    private List<(TouchPhase Phase, Vector2 Position)> Frame()
    {
        var state = FrameState();
        // Keeps the order of the touch indexes, which the tests rely on when they expect the first
        // touch ahead of the others.
        return Enumerable.Range(0, state.TouchCount).Select(i => state.GetTouch(i)).Select(t => (t.Phase, t.Position)).ToList();
    }

    private InputState FrameState()
    {
        // A new state each time, so what a test reads was put there by this one sampling.
        var state = new InputState();
        _input.Sample(state);
        return state;
    }
}
