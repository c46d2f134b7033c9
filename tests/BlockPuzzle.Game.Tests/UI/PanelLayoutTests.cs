/*
 * Drives a GameHarness to the screen in question, reads screen rectangles or depths off its
 * widgets, and compares them as numbers, so no picture is compared. Each test builds and disposes
 * its own harness, and a step such as opening the options or playing to the end panel must come
 * before the measuring. The panel tests find their background as the popup's direct child named
 * "Panel". Grown and Overlap do the clearance arithmetic, while Labels and Scale serve the
 * text-size test, which walks the whole scene instead of a single panel.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Tests.Ads;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>Nothing on a panel sits off-centre, touches a border or another control, and no text is too small to read in the smallest window.</summary>
public class PanelLayoutTests
{
    /// <summary>The smallest text the game draws, in design pixels: 12 window pixels high in the smallest window.</summary>
    private const float SmallestText = 22;

    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Every_row_of_the_options_panel_is_centred_on_it_and_inside_it(string language)
    {
        using var h = new GameHarness(language: language);
        h.Tap(h.OptionsButton);
        // Single throws when no child or more than one is called "Panel", so a renamed background
        // stops the test here and not in the arithmetic below.
        var panel = h.Popups._option.Transform.Children.Single(c => c.Owner.Name == "Panel").Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
        var buttons = h.Popups._option.Transform.Children.Select(c => c.Owner.GetComponent<Button>()).OfType<Button>()
            .Select(b => b.Owner.GetComponent<SpriteWidget>()!.ScreenBounds()).ToList();
        // The list holds direct children that carry a Button. One nested deeper or removed would
        // simply escape the geometry checks below, and this count turns that into a failure.
        // Adding a button to the panel means changing the number.
        Assert.Equal(8, buttons.Count); // statistics, sound, gem ad, two languages, reduce motion, replay, close
        // Buttons whose vertical centres round to the same whole number form a row. Centres of
        // 100.4 and 100.6 give rows 100 and 101, and each would then have to be centred by itself.
        foreach (var row in buttons.GroupBy(b => Math.Round(b.Y + b.Height / 2)))
        {
            var left = row.Min(b => b.X);
            var right = row.Max(b => b.XMax);
            // The middle of the whole row counts, not that of each button, with one pixel of slack
            // either way. In a panel from 100 to 500 the centre is 300, so a row from 150 to 451
            // has its middle at 300.5 and passes.
            Assert.InRange((left + right) / 2, panel.X + panel.Width / 2 - 1, panel.X + panel.Width / 2 + 1);
            Assert.True(left >= panel.X + 20 && right <= panel.XMax - 20, $"the row at {row.Key} reaches the panel's border");
        }
    }

    [Fact]
    public void The_new_best_mark_stays_clear_of_the_end_panels_border_the_best_score_and_the_restart_button()
    {
        using var h = new GameHarness(language: "en");
        // A stored best of 0 is there for the finished game to beat. Without a new best the mark
        // would stay hidden, and its rectangle would say nothing about what a player sees; the
        // assertion on ActiveInHierarchy guards that.
        h.Data.bestScore = 0;
        h.Step();
        GameEnds.PlayToEndPanel(h, gems: 0);
        var result = h.Popups._endGameResult!;
        Assert.True(result._newBest.ActiveInHierarchy);

        var panel = h.Popups._endGame.Transform.Children.Single(c => c.Owner.Name == "Panel").Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
        var mark = result._newBest.GetComponentInChildren<SpriteWidget>()!.ScreenBounds();
        var best = Drawn(result._best);
        // Growing the button by 12 on each side makes the overlap check below demand that much
        // clearance from the mark.
        var restart = Grown(h.RestartButton.Owner.GetComponent<SpriteWidget>()!.ScreenBounds(), 12); // with its focus ring
        Assert.True(mark.X >= panel.X + 24 && mark.XMax <= panel.XMax - 24, $"the mark {mark} is near the border of {panel}");
        Assert.False(Overlap(mark, best), $"the mark {mark} covers the best score {best}");
        Assert.False(Overlap(mark, restart), $"the mark {mark} touches the restart button {restart}");
    }

    [Fact]
    public void The_verification_mark_sits_inside_the_end_panel_clear_of_its_buttons()
    {
        using var h = new GameHarness(language: "en");
        h.Step();
        GameEnds.PlayToEndPanel(h, gems: 0);
        var result = h.Popups._endGameResult!;

        var panel = h.Popups._endGame.Transform.Children.Single(c => c.Owner.Name == "Panel").Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
        // This mark is a Label, so its own screen bounds are measured instead of those of a
        // sprite.
        var mark = Drawn(result._verification);
        var restart = Grown(h.RestartButton.Owner.GetComponent<SpriteWidget>()!.ScreenBounds(), 14); // with its focus ring
        var sound = h.Popups._endGame.Transform.Children.Single(c => c.Owner.Name == "Sound").Owner.GetComponent<SpriteWidget>()!.ScreenBounds();
        Assert.True(mark.X >= panel.X && mark.XMax <= panel.XMax && mark.YMax <= panel.YMax - 4, $"the mark {mark} leaves the panel {panel}");
        Assert.False(Overlap(mark, restart), $"the mark {mark} touches the restart button {restart}");
        Assert.False(Overlap(mark, sound), $"the mark {mark} touches the sound button {sound}");
    }

    [Fact]
    public void The_erase_prompt_draws_over_the_pieces_of_the_hand()
    {
        using var h = new GameHarness();
        h.DealHand("dot", "bar5v", "dot");
        var prompt = h.Popups._removeBlockDesc;
        var strip = h.Popups._removeBlock.GetComponentInChildren<SpriteWidget>()!;
        // The greater Depth draws on top. Text and strip are compared separately with each sprite
        // of the slot at index 2, because either one alone could end up behind the piece.
        Assert.All(h.Slots[2]._sprite, s => Assert.True(prompt.Depth > s.Depth && strip.Depth > s.Depth));
    }

    [Fact]
    public void No_text_of_the_game_screen_the_leaderboard_or_an_ad_is_smaller_than_the_smallest_legible_size()
    {
        using var h = new GameHarness(ads: AdTestKit.Quick);
        h.Advance(GameHarness.DealSeconds);
        // The ad, the options and the leaderboard are opened in turn before anything is measured.
        // Labels also visits hidden objects, so a screen that a later step covers or hides still
        // counts while its objects remain in the scene.
        AdTestKit.PressGemAds(h); // the full-screen ad's own texts
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LeaderBoard"));
        h.StepUntilServicesIdle();
        h.Step();

        // Font size times the parents' vertical scale gives the size in design pixels. A 40 under
        // a scale of 0.5 comes to 20 and is reported; a 44 comes to exactly 22 and passes.
        var small = h.Scene.Roots.SelectMany(r => Labels(r.Transform)).Where(l => l.FontSize * Scale(l.Transform.Parent) < SmallestText)
            .Select(l => $"{l.Owner.Name} '{l.Text}' {l.FontSize}").ToList();
        Assert.True(small.Count == 0, "too small: " + string.Join(", ", small));
    }

    /// <summary>Every label below <paramref name="t"/>, shown or not.</summary>
    private static IEnumerable<Label> Labels(Transform t) =>
        t.Owner.Components.OfType<Label>().Concat(t.Children.SelectMany(Labels));

    // The scale the parents give a label at rest (a callout's own spring is its own scale, and passes).
    private static float Scale(Transform? t) => t == null ? 1 : MathF.Abs(t.LossyScale.Y);

    private static RectF Drawn(Label label) => label.ScreenBounds();

    /// <summary>
    /// The origin moves back by the margin and each side grows by twice that, so the centre stays
    /// put: 20 by 20 at (10, 10), grown by 12, becomes 44 by 44 at (-2, -2).
    /// </summary>
    private static RectF Grown(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 10 and one starting there are still clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
