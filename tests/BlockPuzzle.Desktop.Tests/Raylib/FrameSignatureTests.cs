/*
 * Checks how FrameSignature compares a frame with the one recorded before it, using a headless
 * scene with a label and a picture. MatchesElseRecord takes the draw list, the overlay text and
 * the window state; on a difference it returns false, records the new frame and fills the
 * DamageRegion, if given one, with the areas to repaint. The constructor records a starting frame,
 * so a test makes its change, calls once and looks at the result, UnchangedPrefix or the damage. A
 * further call compares with the changed frame.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>An unchanged frame is left undrawn; any change a player could see must be drawn.</summary>
public class FrameSignatureTests
{
    private static readonly WindowState Window = new(540, 960, Focused: true, Minimized: false);

    private readonly HeadlessHost _host = new();
    private readonly Label _label;
    private readonly TextureWidget _picture;
    private readonly FrameSignature _signature = new();

    /// <summary>
    /// The label is created first and so is drawn first, an order that the prefix test and
    /// LabelExtent rely on. The last call finds nothing recorded, returns false and records this
    /// scene as the starting point for each test.
    /// </summary>
    public FrameSignatureTests()
    {
        _label = _host.Scene.CreateObject("score").AddComponent<Label>(l => l.Text = "120");
        _picture = _host.Scene.CreateObject("board").AddComponent<TextureWidget>(t => t.Picture = new Picture(4, 4));
        Assert.False(Matches());
    }

    [Fact]
    public void The_same_frame_again_matches()
    {
        Assert.True(Matches());
        Assert.True(Matches());
    }

    /// <summary>
    /// Each name needs a case in the switch below; an unknown one would change nothing, so the
    /// frame would match and the test fail.
    /// </summary>
    public static TheoryData<string> Changes => new() { "text", "position", "tint", "picture pixels", "hidden", "background", "window", "overlay" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_visible_change_does_not_match_and_is_remembered(string change)
    {
        var overlay = (string?)null;
        var window = Window;
        switch (change)
        {
            case "text": _label.Text = "121"; break;
            case "position": _label.Transform.LocalPosition = new Vector3(0, 1, 0); break;
            case "tint": _label.Tint = Color.Black; break;
            // Apply alone counts as a change, though no pixel was written.
            case "picture pixels": _picture.Picture!.Apply(); break;
            case "hidden": _label.Enabled = false; break;
            case "background": _host.Scene.BackgroundCamera = _host.Scene.CreateObject("camera").AddComponent<Camera>(c => c.ClearColor = Color.White); break;
            case "window": window = Window with { Width = 541 }; break;
            case "overlay": overlay = "30 fps"; break;
        }

        // The first call sees the change and records it; the second, with the same arguments,
        // matches only because of that.
        Assert.False(Matches(overlay, window));
        Assert.True(Matches(overlay, window));
    }

    // The frame draws the score label, then the board picture.
    [Theory]
    [InlineData("nothing", 2)]
    [InlineData("overlay", 2)]
    [InlineData("picture pixels", 1)]
    [InlineData("text", 0)]
    [InlineData("background", 0)]
    [InlineData("window", 0)]
    public void The_unchanged_prefix_counts_the_first_commands_that_stayed_the_same(string change, int prefix)
    {
        var overlay = (string?)null;
        var window = Window;
        // "nothing" has no case and leaves the scene alone. The picture is the second command, so
        // changing it leaves a prefix of 1, while new text in the first command gives 0. A new
        // background or window size gives 0 though neither widget changed, and an overlay, which
        // is no command in the list, leaves 2.
        switch (change)
        {
            case "overlay": overlay = "30 fps"; break;
            case "picture pixels": _picture.Picture!.Apply(); break;
            case "text": _label.Text = "121"; break;
            case "background": _host.Scene.BackgroundCamera = _host.Scene.CreateObject("camera").AddComponent<Camera>(c => c.ClearColor = Color.White); break;
            case "window": window = Window with { Height = 961 }; break;
        }

        // Called for its effect on UnchangedPrefix, so the result is dropped.
        Matches(overlay, window);

        Assert.Equal(2, _host.Scene.BuildDrawList().Count);
        Assert.Equal(prefix, _signature.UnchangedPrefix);
    }

    [Fact]
    public void A_moved_text_damages_where_it_was_and_where_it_is_and_nothing_of_the_unchanged_picture()
    {
        // Taken before the move, since LabelExtent measures the scene as it is at the time of the
        // call.
        var before = LabelExtent();
        _label.Transform.LocalPosition = new Vector3(0, -300, 0);
        var damage = new DamageRegion();

        Assert.False(_signature.MatchesElseRecord(_host.Scene.BuildDrawList(), null, Window, damage));

        var after = LabelExtent();
        var rects = Enumerable.Range(0, damage.Count).Select(i => damage[i]).ToList();
        Assert.False(damage.Whole);
        Assert.Equal(2, rects.Count);
        Assert.Contains(before, rects);
        Assert.Contains(after, rects);
        var picture = _host.Scene.BuildDrawList().Commands[1].Bounds;
        // The label's own extents may lie over the picture, so they are excepted; no other damage
        // may touch it.
        Assert.DoesNotContain(rects, r => DrawExtent.Touch(r, picture) && r != before && r != after);
    }

    // A widget that comes or goes before others shifts them in the list: they are the same
    // commands, so only the widget's place and what changed after it are repainted.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_widget_shown_or_hidden_before_others_damages_its_own_extent_and_not_theirs(bool shown)
    {
        // Created last and so drawn last, which puts its change after the commands that shift.
        var gems = _host.Scene.CreateObject("gems").AddComponent<Label>(l => l.Text = "5");
        gems.Transform.LocalPosition = new Vector3(0, 400, 0);
        _label.Transform.LocalPosition = new Vector3(0, -300, 0);
        // For the label to appear later, the recorded frame must lack it.
        if (shown)
            _label.Enabled = false;
        // Records the scene as set up here. Without this the comparison would be with the
        // constructor's frame, and the setup itself would count as damage.
        Matches();
        // The extent can be measured only while the label is enabled, as otherwise the first
        // command is the picture. It is therefore taken before hiding the label, or after showing
        // it.
        var label = shown ? (RectF?)null : LabelExtent();
        _label.Enabled = shown;
        label ??= LabelExtent();
        // When hiding, the list goes from label, picture, gems to picture, gems. The picture moves
        // from index 1 to 0 unchanged and must add no damage, while the gems label both shifts and
        // changes.
        gems.Text = "6";
        var damage = new DamageRegion();

        Assert.False(_signature.MatchesElseRecord(_host.Scene.BuildDrawList(), null, Window, damage));

        var list = _host.Scene.BuildDrawList();
        var gemsExtent = DrawExtent.Of(list.Commands[^1], list.DesignWidth, list.DesignHeight);
        var rects = Enumerable.Range(0, damage.Count).Select(i => damage[i]).ToList();
        Assert.False(damage.Whole);
        Assert.Equal(2, rects.Count);
        Assert.Contains(label.Value, rects);
        Assert.Contains(gemsExtent, rects);
    }

    [Theory]
    [InlineData("background")]
    [InlineData("window")]
    public void A_change_of_the_whole_surface_damages_all_of_it(string change)
    {
        var window = Window;
        if (change == "background")
            _host.Scene.BackgroundCamera = _host.Scene.CreateObject("camera").AddComponent<Camera>(c => c.ClearColor = Color.White);
        else
            window = Window with { Width = 600 };
        var damage = new DamageRegion();

        Assert.False(_signature.MatchesElseRecord(_host.Scene.BuildDrawList(), null, window, damage));
        Assert.True(damage.Whole);
    }

    private RectF LabelExtent()
    {
        var list = _host.Scene.BuildDrawList();
        return DrawExtent.Of(list.Commands[0], list.DesignWidth, list.DesignHeight);
    }

    /// <summary>
    /// Not a plain query: on a mismatch the signature keeps this frame, so the same call made again
    /// returns true. A null window means the default Window.
    /// </summary>
    private bool Matches(string? overlay = null, WindowState? window = null) =>
        _signature.MatchesElseRecord(_host.Scene.BuildDrawList(), overlay, window ?? Window);
}
