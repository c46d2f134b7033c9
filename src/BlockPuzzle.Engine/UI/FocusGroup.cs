using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Keyboard and pad focus for the buttons of one panel, on the panel's root object. While the panel
/// is open one of its buttons has the focus and a ring shows round it: Tab and Shift+Tab go round
/// the buttons in order, the arrows, the d-pad and the stick go to the nearest button that way,
/// Enter, Space or the pad's A press the focused one, and the back key runs <see cref="Back"/> when
/// set. Disabled and hidden buttons are passed over. Each time the panel opens the focus starts on
/// <see cref="Default"/> (else the first button that can be pressed).
/// </summary>
public sealed class FocusGroup : Component, IAnimated
{
    private FocusRing _ring = null!;
    private long _lastAdvanced = -1;

    /// <summary>The panel's buttons in Tab order.</summary>
    public IReadOnlyList<Button> Buttons { get; set; } = [];

    public Button? Default { get; set; }

    /// <summary>What the back key does while the panel is on top; null leaves the key to whatever reads it next.</summary>
    public Action? Back { get; set; }

    /// <summary>The atlas sprite the ring is drawn with (a plain white one) and its tint and depth.</summary>
    public string RingSprite { get; set; } = "";
    public Color RingTint { get; set; } = Color.FromHex(0xFFD32A);
    public int RingDepth { get; set; }

    public Button? Focused { get; private set; }

    public bool IsOpen => Enabled && Owner.ActiveInHierarchy;

    /// <summary>Whether the ring shows now; it follows the focus when the frame is drawn.</summary>
    public bool RingShown => _ring.IsShown;

    internal long OpenedOrder { get; private set; }

    protected internal override void Awake()
    {
        _ring = new FocusRing(Transform, RingSprite, RingTint, RingDepth);
        Scene.Focus.Add(this);
    }

    protected internal override void OnDestroy() => Scene.Focus.Remove(this);

    /// <summary>Moves the focus to <paramref name="button"/> if it belongs to the panel and can be pressed.</summary>
    public void FocusOn(Button button)
    {
        if (CanFocus(button))
            Focused = button;
    }

    /// <summary>Acts on this frame's keys and pad; what it used is taken from the frame. False when it used nothing.</summary>
    public bool Handle(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!CanFocus(Focused))
            Focused = FirstPressable();
        var used = HandleKey(input.KeyPress);
        if (used)
            input.TakeKeyPress();
        var pad = input.Gamepad;
        if (pad.Step != Direction.None)
        {
            MoveToward(pad.Step);
            input.TakePadStep();
            used = true;
        }
        if (pad.WentDown(GamepadButton.A))
        {
            PressFocused();
            input.TakePadButton(GamepadButton.A);
            used = true;
        }
        if (input.BackKeyDown && Back != null)
        {
            input.TakeBackKey();
            Back();
            used = true;
        }
        return used;
    }

    private bool HandleKey(KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Tab when press.Modifiers is KeyModifiers.None or KeyModifiers.Shift:
                MoveInOrder(press.Modifiers == KeyModifiers.Shift ? -1 : 1);
                return true;
            case Key.Left or Key.Right or Key.Up or Key.Down when press.Modifiers == KeyModifiers.None:
                MoveToward(press.Key switch
                {
                    Key.Left => Direction.Left,
                    Key.Right => Direction.Right,
                    Key.Up => Direction.Up,
                    _ => Direction.Down,
                });
                return true;
            case Key.Enter or Key.Space when press.Modifiers == KeyModifiers.None:
                PressFocused();
                return true;
            default:
                return false;
        }
    }

    private void PressFocused()
    {
        if (CanFocus(Focused))
            Focused.Click();
    }

    private void MoveInOrder(int step)
    {
        var count = Buttons.Count;
        var start = Focused == null ? (step > 0 ? -1 : 0) : IndexOf(Focused);
        for (var i = 1; i <= count; i++)
        {
            var candidate = Buttons[((start + step * i) % count + count) % count];
            if (CanFocus(candidate))
            {
                Focused = candidate;
                return;
            }
        }
    }

    /// <summary>The nearest pressable button whose centre lies that way, straight lines before slanted ones; none there keeps the focus.</summary>
    private void MoveToward(Direction direction)
    {
        if (Focused == null)
        {
            Focused = FirstPressable();
            return;
        }
        var from = Center(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in Buttons)
        {
            if (candidate == Focused || !CanFocus(candidate))
                continue;
            var d = Center(candidate) - from;
            var (along, across) = direction switch
            {
                Direction.Left => (-d.X, d.Y),
                Direction.Right => (d.X, d.Y),
                Direction.Up => (-d.Y, d.X),
                _ => (d.Y, d.X),
            };
            if (along < 1)
                continue;
            var score = along + 2 * MathF.Abs(across);
            if (score < bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }
        if (best != null)
            Focused = best;
    }

    void IAnimated.Advance()
    {
        // Not advanced last frame: the panel has just opened, so the focus starts afresh.
        if (_lastAdvanced != Scene.Clock.FrameCount - 1)
        {
            OpenedOrder = Scene.Focus.NextOpening();
            Focused = Default != null && CanFocus(Default) ? Default : FirstPressable();
        }
        _lastAdvanced = Scene.Clock.FrameCount;
        if (!CanFocus(Focused))
            Focused = FirstPressable();
        _ring.Frame(Focused?.Owner.GetComponent<Widget>()?.ScreenBounds());
    }

    private Button? FirstPressable()
    {
        foreach (var b in Buttons)
        {
            if (CanFocus(b))
                return b;
        }
        return null;
    }

    private int IndexOf(Button button)
    {
        for (var i = 0; i < Buttons.Count; i++)
        {
            if (Buttons[i] == button)
                return i;
        }
        return -1;
    }

    private bool CanFocus([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Button? button) =>
        button.Exists() && button.IsEnabled && button.Owner.ActiveInHierarchy && IndexOf(button) >= 0;

    private static Vector2 Center(Button button)
    {
        var p = button.Transform.Position;
        return new Vector2(p.X, -p.Y); // screen-like: y down, so Down means a larger y
    }
}
