/*
 * Checks when a button counts a click and how it tints its widgets. Click tests put buttons on
 * clickable boxes in a picking scene, queue pointer events at screen points through Perform, step
 * the host and read the names that OnClick logged. Look tests read the tints straight after the
 * change, with no frame stepped in between.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class ButtonTests
{
    /// <summary>
    /// The tint expected on every widget of a disabled button.
    /// </summary>
    private static readonly Color Disabled = new(110, 110, 120);
    private readonly PickingScene _world = new();
    private readonly List<string> _clicks = [];

    // "a" and "b" are buttons side by side, "-" is empty screen; every event is queued before the first frame.
    [Theory]
    [InlineData("press a; release a", "a")]
    [InlineData("press a; move b; move a; release a", "a")]
    [InlineData("press a; release b", "")]
    [InlineData("press a; release -", "")]
    [InlineData("press -; release a", "")]
    [InlineData("press a; release a; press b; release b", "a b")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(string gestures, string expectedClicks)
    {
        // Boxes are 100 wide, so "a" covers x from -150 to -50 and "b" from 50 to 150, with a gap
        // between them.
        MakeButton("a", -100);
        MakeButton("b", 100);

        Perform(gestures);

        Assert.Equal(expectedClicks, string.Join(' ', _clicks));
    }

    [Theory]
    [InlineData("before the press")]
    [InlineData("between press and release")]
    public void A_disabled_button_does_not_click(string whenDisabled)
    {
        var button = MakeButton("a", 0);
        if (whenDisabled == "before the press")
            button.IsEnabled = false;
        _world.Host.Input.Press(_world.ScreenOf(0, 0));
        _world.Host.Step();
        button.IsEnabled = false;

        Perform("release a");

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_button_under_another_collider_is_not_clicked()
    {
        MakeButton("a", 0);
        _world.Box("cover", Vector3.Zero, size: 400, depth: 5);

        Perform("press a; release a");

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_button_destroyed_between_press_and_release_does_not_click()
    {
        var button = MakeButton("a", 0);
        _world.Host.Input.Press(_world.ScreenOf(0, 0));
        _world.Host.Step();
        _world.Scene.Destroy(button.Owner);
        _world.Host.Step();

        Perform("release a");

        Assert.Empty(_clicks);
    }

    [Fact]
    public void The_disabled_look_reaches_the_widgets_of_the_button_and_its_children_at_once()
    {
        var button = MakeButton("a", 0);
        // The label is on a child object, so the tint has to travel down from the button to reach
        // it.
        var label = _world.Scene.CreateObject("caption", button.Transform).AddComponent<Label>(l => l.Text = "OK");

        button.IsEnabled = false;
        Assert.True(button.ShowsDisabledLook);
        Assert.Equal((Disabled, Disabled), (FaceOf(button).Tint, label.Tint));

        button.IsEnabled = true;
        Assert.False(button.ShowsDisabledLook);
        Assert.Equal((Color.White, Color.White), (FaceOf(button).Tint, label.Tint));
    }

    [Fact]
    public void A_button_made_disabled_keeps_the_disabled_look_after_its_create_step()
    {
        var obj = _world.Box("a", Vector3.Zero);

        // The button is disabled in the configure callback, so nothing AddComponent does after
        // that may paint the normal tint over the disabled one.
        var button = obj.AddComponent<Button>(b => b.IsEnabled = false);

        Assert.True(button.ShowsDisabledLook);
        Assert.Equal(Disabled, FaceOf(button).Tint);
    }

    [Fact]
    public void A_button_disabled_while_its_prefab_is_built_shows_the_disabled_look()
    {
        var prefab = new Prefab("button", root =>
        {
            root.AddComponent<SpriteWidget>();
            // Here the button is disabled after AddComponent has returned but while the prefab's
            // builder is still running, unlike the configure callback above.
            root.AddComponent<Button>().IsEnabled = false;
        });

        var button = _world.Scene.Instantiate(prefab, Vector3.Zero).GetComponent<Button>()!;

        Assert.True(button.ShowsDisabledLook);
        Assert.Equal(Disabled, FaceOf(button).Tint);
    }

    [Fact]
    public void The_normal_tint_is_applied_when_the_button_is_created()
    {
        var obj = _world.Box("a", Vector3.Zero);
        var tint = new Color(200, 10, 10);

        var button = obj.AddComponent<Button>(b => b.NormalTint = tint);

        Assert.Equal(tint, FaceOf(button).Tint);
        Assert.False(button.ShowsDisabledLook);
    }

    /// <summary>
    /// OnClick logs the button's name, so the log gives both which buttons clicked and in what
    /// order.
    /// </summary>
    private Button MakeButton(string name, float worldX) =>
        _world.Box(name, new Vector3(worldX, 0, 0)).AddComponent<Button>(b => b.OnClick = () => _clicks.Add(name));

    /// <summary>
    /// Needs a SpriteWidget on the button's own object; Box and the prefab above both add one.
    /// </summary>
    private static SpriteWidget FaceOf(Button button) => button.Owner.GetComponent<SpriteWidget>()!;

    /// <summary>
    /// Reads gestures of the form "press a; release b". Targets are fixed world points and not
    /// looked up from the buttons: x is -100 for "a" and 100 for "b", while "-" is (0, 400), clear
    /// of both boxes. Any verb other than press or move counts as a release.
    /// </summary>
    private void Perform(string gestures)
    {
        var input = _world.Host.Input;
        foreach (var gesture in gestures.Split("; "))
        {
            var parts = gesture.Split(' ');
            var at = _world.ScreenOf(parts[1] switch { "a" => -100, "b" => 100, _ => 0 }, parts[1] == "-" ? 400 : 0);
            switch (parts[0])
            {
                case "press":
                    input.Press(at);
                    break;
                case "move":
                    input.Move(at);
                    break;
                default:
                    input.Release(at);
                    break;
            }
        }
        // Frames run only after the whole list is queued, so presses and releases that arrive
        // together must still be handled in order.
        _world.Host.Step(12);
    }
}
