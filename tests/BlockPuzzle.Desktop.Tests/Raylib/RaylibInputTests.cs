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
        _device.MousePosition = new Vector2(270, 480);
        Frame();
        // Pressed and released within one frame, each seen by one of the polls while waiting.
        Poll(down: true);
        Poll(down: false);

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

        var phases = Enumerable.Range(0, 5).SelectMany(_ => Frame()).Select(t => t.Phase);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [Fact]
    public void A_drag_reports_the_moves_and_releases_where_it_ended()
    {
        _device.MousePosition = new Vector2(0, 0);
        Poll(down: true);
        Assert.Equal(TouchPhase.Began, Frame().Single().Phase);
        Assert.Equal(TouchPhase.Stationary, Frame().Single().Phase);

        _device.MousePosition = new Vector2(75, 150);
        Poll(down: true);
        _device.MousePosition = new Vector2(150, 300);
        Poll(down: false);

        Assert.Equal([(TouchPhase.Moved, new Vector2(200, 400))], Frame());
        Assert.Equal([(TouchPhase.Ended, new Vector2(200, 400))], Frame());
    }

    [Fact]
    public void Positions_map_through_the_letterbox_of_the_current_window_size()
    {
        _device.WindowWidth = 800;
        _device.WindowHeight = 800;
        _device.MousePosition = new Vector2(265, 100);
        Poll(down: true);

        Assert.Equal([(TouchPhase.Began, new Vector2(144, 160))], Frame());
    }

    [Fact]
    public void Escape_taps_are_back_key_presses_one_per_frame_and_other_keys_are_not()
    {
        _device.PressKey((int)KeyboardKey.A);
        _device.PressKey((int)KeyboardKey.Escape);
        _input.PollAndCapture();
        _device.PressKey((int)KeyboardKey.Escape);
        _input.PollAndCapture();

        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => FrameState().BackKeyDown));
    }

    [Fact]
    public void Further_touch_points_follow_the_first_touch_with_their_own_phases()
    {
        _device.MousePosition = new Vector2(270, 480);
        _device.TouchPoints.Add((0, new Vector2(270, 480)));
        _device.TouchPoints.Add((7, new Vector2(135, 240)));
        Poll(down: true);

        Assert.Equal([(TouchPhase.Began, new Vector2(360, 640)), (TouchPhase.Began, new Vector2(180, 320))], Frame());
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Stationary], Frame().Select(t => t.Phase));

        _device.TouchPoints.RemoveAt(1);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], Frame().Select(t => t.Phase));
        Assert.Single(Frame());
    }

    private void Poll(bool down)
    {
        _device.IsLeftButtonDown = down;
        _input.PollAndCapture();
    }

    private List<(TouchPhase Phase, Vector2 Position)> Frame()
    {
        var state = FrameState();
        return Enumerable.Range(0, state.TouchCount).Select(i => state.GetTouch(i)).Select(t => (t.Phase, t.Position)).ToList();
    }

    private InputState FrameState()
    {
        var state = new InputState();
        _input.Sample(state);
        return state;
    }
}
