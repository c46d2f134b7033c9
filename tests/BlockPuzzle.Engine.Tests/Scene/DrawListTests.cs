/*
 * Builds scenes of labels and sprites and checks the draw commands the scene makes from them.
 * Widgets are placed through DrawingScene by their screen boxes, then BuildDrawList is read
 * directly, without running a frame. The tests cover order, what is left out, how scale reaches
 * bounds and font size, and the background colour. One test runs whole frames to see the list
 * reach the renderer, and the last one follows a label switching between text and number.
 */
using System.Numerics;

namespace BlockPuzzle.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Shared by most widgets here, since their position plays no part in what is checked.
    /// </summary>
    private static readonly RectF Box = new(0, 0, 50, 50);
    private readonly DrawingScene _drawing = new();

    private Scene Scene => _drawing.Scene;

    [Fact]
    public void Widgets_are_drawn_back_to_front_by_depth_then_in_hierarchy_order()
    {
        // Walking the hierarchy gives a, b, e, c, d with depths 2, 1, 0, 1, 2. Sorting by depth
        // while keeping that order for equals gives e, then b and c, then a and d; a child can
        // therefore be drawn behind its parent.
        var a = Text("a", 2);
        Text("b", 1, a.Transform);
        var c = Text("c", 1);
        Text("d", 2, c.Transform);
        Text("e", 0, a.Transform);

        Assert.Equal(["e", "b", "c", "a", "d"], DrawnTexts());
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("widget disabled")]
    [InlineData("empty text")]
    [InlineData("unknown sprite")]
    [InlineData("no sprite name")]
    [InlineData("scaled to nothing")]
    [InlineData("destroyed")]
    public void Nothing_switched_off_empty_or_gone_is_drawn(string what)
    {
        var parent = Scene.CreateObject("parent");
        var label = _drawing.Widget<Label>("label", Box, l => l.Text = "score", parent.Transform);
        var sprite = _drawing.Widget<SpriteWidget>("sprite", Box, s => s.SpriteName = "red", parent.Transform);
        // A baseline of two proves that both widgets were visible, so a lower count later comes
        // from the change made below.
        var drawnBefore = Scene.BuildDrawList().Count;
        switch (what)
        {
            case "object off":
                label.Owner.SetActive(false);
                break;
            case "parent off":
                parent.SetActive(false);
                break;
            case "widget disabled":
                sprite.Enabled = false;
                break;
            case "empty text":
                label.Text = "";
                break;
            case "unknown sprite":
                sprite.SpriteName = "nothing";
                break;
            case "no sprite name":
                sprite.SpriteName = null;
                break;
            case "scaled to nothing":
                label.Transform.LocalScale = Vector3.Zero;
                break;
            default:
                Scene.Destroy(parent);
                // Destruction takes effect at the end of a frame, so a step is needed before
                // counting.
                _drawing.Host.Step();
                break;
        }

        // Switching off or destroying the parent hides both widgets; the other cases hide one and
        // leave its sibling.
        var expected = what is "parent off" or "destroyed" ? 0 : 1;
        Assert.Equal((2, expected), (drawnBefore, Scene.BuildDrawList().Count));
    }

    [Fact]
    public void A_widget_under_a_scaled_parent_grows_with_it_around_its_own_position()
    {
        var parent = Scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var label = Scene.CreateObject("label", parent.Transform).AddComponent<Label>(l =>
        {
            l.Text = "7";
            l.Width = 40;
            l.Height = 10;
            l.FontSize = 20;
        });
        // The parent's scale stretches the offset to (20, 30). Screen y runs downwards from the
        // middle (360, 640), hence 640 - 30 = 610.
        label.Transform.LocalPosition = new Vector3(10, 10, 0);

        var command = Assert.Single(Scene.BuildDrawList().Commands);

        // World centre (20, 30) is screen (380, 610); the box is 80 x 30.
        Assert.Equal(new RectF(340, 595, 80, 30), command.Bounds);
        // Font size follows the vertical scale: 20 x 3, not 20 x 2.
        Assert.Equal(60, command.FontSize);
    }

    [Fact]
    public void A_sprite_widget_follows_a_change_of_sprite_name()
    {
        var sprite = _drawing.Sprite("cell", "red", Box);
        // Building a list before the rename makes the sprite resolve its first id, so an id kept
        // from then would show up below.
        var first = Assert.Single(Scene.BuildDrawList().Commands).SpriteId;

        sprite.SpriteName = "white";

        Assert.Equal(Scene.Atlas!.IdOf("red"), first);
        Assert.Equal(Scene.Atlas.IdOf("white"), Assert.Single(Scene.BuildDrawList().Commands).SpriteId);
    }

    [Fact]
    public void The_background_camera_gives_the_clear_colour()
    {
        // Without a background camera the clear colour falls back to black.
        Assert.Equal(Color.Black, Scene.BuildDrawList().Background);

        var camera = Scene.CreateObject("camera").AddComponent<Camera>(c => c.ClearColor = new Color(1, 2, 3));
        Scene.BackgroundCamera = camera;

        Assert.Equal(new Color(1, 2, 3), Scene.BuildDrawList().Background);
    }

    [Fact]
    public void Each_frame_presents_the_widgets_to_the_backend()
    {
        _drawing.Sprite("a", "red", Box);
        _drawing.Sprite("b", "white", Box);

        _drawing.Host.Step(3);

        // Three frames were presented; the command count is that of the last frame, not a total.
        Assert.Equal((3, 2), (_drawing.Host.Renderer.PresentedFrames, _drawing.Host.Renderer.LastCommandCount));
    }

    /// <summary>
    /// A label showing a number carries the number in its command, not a text; it reads as the
    /// number written in its format, draws nothing when that is empty, and a text set later takes
    /// its place again.
    /// </summary>
    [Theory]
    [InlineData(1234567L, "#,###", "1,234,567")]
    [InlineData(0L, "#,###", "")]
    [InlineData(-42L, "G", "-42")]
    [InlineData(7L, "'+'0", "+7")]
    [InlineData(3L, "0' LINES'", "3 LINES")]
    [InlineData(long.MaxValue, "#,###", "9,223,372,036,854,775,807")]
    public void A_label_showing_a_number_draws_it_written_in_its_format(long value, string format, string written)
    {
        var label = Text("before", 0);

        // The invariant culture fixes the comma as group separator, whatever the machine's
        // settings.
        label.ShowNumber(value, format, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(written, label.Text);
        var commands = Scene.BuildDrawList().Commands;
        // The "#" placeholders write no digit for zero, so 0 in "#,###" gives an empty string and
        // no command at all.
        if (written.Length == 0)
        {
            Assert.Empty(commands);
        }
        else
        {
            var command = Assert.Single(commands);
            // The number travels without a string in Text; ShownText gives its written form.
            Assert.Null(command.Text);
            Assert.Equal(written, command.ShownText);
        }
        label.Text = "after";
        // DrawnTexts reads Text, which is null for a number, so "after" shows that the label has
        // left number mode.
        Assert.Equal(["after"], DrawnTexts());
    }

    /// <summary>
    /// The text doubles as the object's name, and a null parent makes the label a root.
    /// </summary>
    private Label Text(string text, int depth, Transform? parent = null) =>
        _drawing.Widget<Label>(text, Box, l =>
        {
            l.Text = text;
            l.Depth = depth;
        }, parent);

    /// <summary>
    /// A command without Text becomes an empty string, so it still takes its place in the compared
    /// order.
    /// </summary>
    private string[] DrawnTexts() => Scene.BuildDrawList().Commands.Select(c => c.Text ?? "").ToArray();
}
