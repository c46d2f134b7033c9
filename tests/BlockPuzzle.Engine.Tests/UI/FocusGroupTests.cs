/*
 * Checks keyboard and pad focus by sending input to a headless scene and reading back the focused
 * button, the clicks and the ring. xUnit builds the class anew for each test case, so the scene,
 * the buttons and the click list start fresh. The constructor lays out the buttons, a test then
 * adds a focus group over them, and input queued on the host takes effect when the host is
 * stepped. A click is recorded as the button's name, so one list shows both which button was
 * pressed and how often.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

/// <summary>A panel's focus: where Tab, the arrows and the pad move it, what Enter, Space and A press, the back key, and the ring.</summary>
public class FocusGroupTests
{
    private readonly PickingScene _world = new();
    private readonly List<string> _clicks = [];
    private readonly SceneObject _panel;
    private readonly Dictionary<string, Button> _buttons = new();

    // A panel laid out like the options panel:   a   b
    //                                               c
    //                                               d
    public FocusGroupTests()
    {
        _panel = _world.Scene.CreateObject("panel");
        Button("a", 0, 100);
        Button("b", 170, 100);
        Button("c", 0, -40);
        Button("d", 0, -150);
    }

    /// <summary>
    /// Reads the buttons the constructor made, so it works only after them. The order a, b, c, d is
    /// the Tab order; the arrows go by position instead. The default is d, the last, so a single
    /// Tab already shows the wrap to a.
    /// </summary>
    private FocusGroup Group(string first = "d", Action? back = null) =>
        _panel.AddComponent<FocusGroup>(g =>
        {
            g.Buttons = [_buttons["a"], _buttons["b"], _buttons["c"], _buttons["d"]];
            g.Default = _buttons[first];
            g.Back = back;
            g.RingSprite = "white";
            g.RingDepth = 1;
        });

    /// <summary>
    /// The box is parented to the panel, so hiding the panel hides its buttons too. The panel must
    /// therefore exist before the first call.
    /// </summary>
    private void Button(string name, float x, float y)
    {
        var box = _world.Box(name, new Vector3(x, y, 0), size: 80, parent: _panel.Transform);
        _buttons[name] = box.AddComponent<Button>(b => b.OnClick = () => _clicks.Add(name));
    }

    private static string FocusedName(FocusGroup g) => g.Focused?.Owner.Name ?? "-";

    /// <summary>
    /// Queues the key and runs one frame, so the result can be asserted as soon as this returns.
    /// </summary>
    private void Press(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        _world.Host.Input.PressKey(key, modifiers);
        _world.Host.Step();
    }

    /// <summary>
    /// Expected moves follow from the positions. From b at (170, 100), Down finds c 140 below and d
    /// 250 below, both 170 to the side, so c wins although neither is straight beneath.
    /// </summary>
    [Theory]
    [InlineData("", "d")]
    [InlineData("Tab", "a")] // round from the last to the first
    [InlineData("Tab Tab", "b")]
    [InlineData("Shift+Tab", "c")]
    [InlineData("Up", "c")]
    [InlineData("Up Up", "a")]
    [InlineData("Up Up Right", "b")]
    [InlineData("Up Up Right Down", "c")] // nearest below, slanted
    [InlineData("Up Up Up", "a")] // nothing above: it stays
    [InlineData("Down", "d")]
    [InlineData("Left", "d")]
    public void Tab_and_the_arrows_move_the_focus(string keys, string expected)
    {
        var g = Group();
        // A frame runs before any key so that the group has its starting focus; the empty case
        // asserts just that.
        _world.Host.Step();
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var shift = k.StartsWith("Shift+", StringComparison.Ordinal);
            // "Shift+" is six characters long, so "Shift+Tab" is cut to "Tab" and sent with the
            // Shift modifier. A name that is no Key makes Enum.Parse throw.
            Press(Enum.Parse<Key>(shift ? k[6..] : k), shift ? KeyModifiers.Shift : KeyModifiers.None);
        }

        Assert.Equal(expected, FocusedName(g));
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("key Enter")]
    [InlineData("key Space")]
    [InlineData("pad A")]
    public void Enter_Space_and_A_press_the_focused_button_once(string how)
    {
        Group();
        _world.Host.Step();
        // Moves from the default d to c, so the click proves that the focused button is pressed
        // and not simply the default.
        Press(Key.Up);
        if (how == "pad A")
            _world.Host.Input.TapPadButton(GamepadButton.A);
        else
            _world.Host.Input.PressKey(Enum.Parse<Key>(how[4..]));
        _world.Host.Step();
        // The second frame gets no new input; a press that repeated would add another "c" to the
        // list.
        _world.Host.Step();

        Assert.Equal(["c"], _clicks);
    }

    [Fact]
    public void The_pad_moves_the_focus_as_the_arrows_do()
    {
        var g = Group();
        _world.Host.Step();
        _world.Host.Input.TapPadButton(GamepadButton.DPadUp);
        _world.Host.Step();
        Assert.Equal("c", FocusedName(g));
        // A stick y of -1 means up, the reverse of world y, where a at 100 lies above c at -40.
        _world.Host.Input.SetLeftStick(new Vector2(0, -1));
        _world.Host.Step();
        Assert.Equal("a", FocusedName(g));
    }

    [Fact]
    public void Disabled_and_hidden_buttons_are_passed_over_and_never_pressed()
    {
        var g = Group(first: "b");
        // Both changes come before the first frame, so the group has to choose its starting focus
        // with b disabled and c hidden. That leaves a and d.
        _buttons["b"].IsEnabled = false;
        _buttons["c"].Owner.SetActive(false);
        _world.Host.Step();
        Assert.Equal("a", FocusedName(g)); // the default cannot be pressed: the first that can

        Press(Key.Tab);
        Assert.Equal("d", FocusedName(g));
        Press(Key.Up);
        Assert.Equal("a", FocusedName(g));
        // Only b lies to the right of a, and it is disabled, so the focus stays.
        Press(Key.Right);
        Assert.Equal("a", FocusedName(g));
        Press(Key.Enter);
        Assert.Equal(["a"], _clicks);
    }

    [Fact]
    public void Keys_the_focus_used_are_taken_from_the_frame_and_others_go_on()
    {
        Group();
        // The recorder stands for whatever else in the scene listens to input; it sees what the
        // group leaves in the frame.
        var seen = new Recorder();
        _world.Scene.AddInputHandler(seen);
        _world.Host.Step();

        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.M);
        _world.Host.Input.TapPadButton(GamepadButton.A);
        // A and X go down in the same frame, so taking A must not swallow X as well.
        _world.Host.Input.TapPadButton(GamepadButton.X);
        _world.Host.Step();

        Assert.Equal([Key.M], seen.Keys);
        Assert.Equal([GamepadButton.X], seen.Pad);
    }

    [Fact]
    public void The_back_key_runs_the_panels_back_action_when_it_has_one_and_passes_on_otherwise()
    {
        var closed = 0;
        var withBack = Group(back: () => closed++);
        var seen = new Recorder();
        _world.Scene.AddInputHandler(seen);
        _world.Host.Step();
        _world.Host.Input.PressBack();
        _world.Host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(0, seen.Backs);

        // Cleared while the panel is open: the next back press must reach the recorder, and closed
        // must stay at 1. Pad B is used this time, which shows that it counts as the back key.
        withBack.Back = null;
        _world.Host.Input.TapPadButton(GamepadButton.B);
        _world.Host.Step();
        Assert.Equal(1, closed);
        Assert.Equal(1, seen.Backs);
    }

    [Fact]
    public void The_ring_frames_the_focused_button_and_the_focus_starts_afresh_each_time_the_panel_opens()
    {
        var g = Group();
        _world.Host.Step();
        AssertRingRound(g, _buttons["d"]);
        // Moves the focus off the default, so that finding d again after reopening proves a reset
        // and not a focus that never moved.
        Press(Key.Up);
        AssertRingRound(g, _buttons["c"]);

        _panel.SetActive(false);
        _world.Host.Step();
        Press(Key.Enter); // a closed panel takes no keys
        _panel.SetActive(true);
        _world.Host.Step();

        Assert.Empty(_clicks);
        Assert.Equal("d", FocusedName(g));
        AssertRingRound(g, _buttons["d"]);
    }

    [Fact]
    public void Of_two_open_panels_the_one_opened_last_has_the_keys()
    {
        var under = Group();
        var top = _world.Scene.CreateObject("top");
        var yes = _world.Box("yes", new Vector3(0, 300, 0), parent: top.Transform).AddComponent<Button>(b => b.OnClick = () => _clicks.Add("yes"));
        // The panel is hidden before its group is added and shown a frame later, which makes it
        // the one opened last. It sets no default, so its first button takes the focus.
        top.SetActive(false);
        top.AddComponent<FocusGroup>(f =>
        {
            f.Buttons = [yes];
            f.RingSprite = "white";
        });
        _world.Host.Step();
        top.SetActive(true);
        _world.Host.Step();

        Press(Key.Enter);
        Assert.Equal(["yes"], _clicks);
        // The lower panel keeps its focus while it gets no keys.
        Assert.Equal("d", FocusedName(under));
    }

    /// <summary>
    /// Takes the outer bounds of the ring's edge sprites together and compares them with the
    /// button's own. With a button whose XMin is 100, the ring's left side must lie between 80 and
    /// 96.
    /// </summary>
    private void AssertRingRound(FocusGroup g, Button button)
    {
        Assert.True(g.RingShown);
        // Single throws unless the panel has exactly one child of this name, so a second ring left
        // behind would fail here.
        var ring = _panel.Transform.Children.Single(c => c.Owner.Name == "FocusRing");
        var edges = ring.Children.Select(c => c.Owner.GetComponent<SpriteWidget>()!.ScreenBounds()).ToList();
        var inner = button.Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
        var (x0, y0) = (edges.Min(e => e.XMin), edges.Min(e => e.YMin));
        var (x1, y1) = (edges.Max(e => e.XMax), edges.Max(e => e.YMax));
        // Round it with a gap on every side, and close to it.
        Assert.InRange(inner.XMin - x0, 4, 20);
        Assert.InRange(inner.YMin - y0, 4, 20);
        Assert.InRange(x1 - inner.XMax, 4, 20);
        Assert.InRange(y1 - inner.YMax, 4, 20);
    }

    /// <summary>
    /// Notes the input still present when its turn comes. Backs are counted apart from keys and pad
    /// buttons.
    /// </summary>
    private sealed class Recorder : IInputHandler
    {
        public List<Key> Keys { get; } = [];
        public List<GamepadButton> Pad { get; } = [];
        public int Backs { get; private set; }

        public void HandleInput(InputState input)
        {
            if (input.KeyPress.Key != Key.None)
                Keys.Add(input.KeyPress.Key);
            foreach (var b in Enum.GetValues<GamepadButton>())
            {
                // B is left out because it arrives as the back key and is counted in Backs.
                if (input.Gamepad.WentDown(b) && b != GamepadButton.B)
                    Pad.Add(b);
            }
            if (input.BackKeyDown)
                Backs++;
        }
    }
}
