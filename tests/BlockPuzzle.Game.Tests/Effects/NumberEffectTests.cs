/*
 * Checks the counter that runs a label from one number to another, a step per frame. Counter
 * builds a host, a label and a NumberEffect at a starting value, and Shown starts a count and
 * collects what the label reads until the count ends. StartEffect takes the target, whether to use
 * the money format, and whether the count goes up; it writes its first value within the call,
 * before another frame passes. SetCurNum sets a value at once and ends a running count.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Effects;

namespace BlockPuzzle.Game.Tests.Effects;

public class NumberEffectTests
{
    /// <summary>
    /// Builds a counter at rest on the start value. The frame length is fixed for the whole test,
    /// which makes the size of each step predictable.
    /// </summary>
    private static (HeadlessHost Host, NumberEffect Counter, Label Label) Counter(float frameSeconds, int start)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        var obj = host.Scene.CreateObject("score");
        var label = obj.AddComponent<Label>();
        var counter = obj.AddComponent<NumberEffect>();
        host.Step(); // a frame has passed, so the counter knows how long frames take
        counter.SetCurNum(start);
        return (host, counter, label);
    }

    /// <summary>The values the label shows: the first during the call, then one per frame until the count ends.</summary>
    private static List<int> Shown(HeadlessHost host, NumberEffect counter, Label label, Action start)
    {
        // Parsing works for the plain format only, since int.Parse with its default style rejects
        // grouped digits such as "1,234".
        var shown = new List<int>();
        start();
        shown.Add(int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture));
        // The cap of 1000 frames keeps a count that never ends from hanging the test; the caller's
        // check of the last value then fails.
        for (var frames = 0; counter.IsCounting && frames < 1000; frames++)
        {
            host.Step();
            var value = int.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture);
            // A last frame that merely ends the count without changing the number is not recorded,
            // so the list has no false repeat at its end.
            if (value != shown[^1] || counter.IsCounting)
                shown.Add(value);
        }
        return shown;
    }

    [Fact]
    public void Counting_up_at_60_fps_truncates_every_step_and_ends_exactly_on_the_target()
    {
        var (host, counter, label) = Counter(1f / 60f, 0);
        var shown = Shown(host, counter, label, () => counter.StartEffect(100, false, true));
        // A rise of 300 moves 20 per frame at 1/30 s, which is half a second in all; here 100 over
        // 30 frames is 3.33. Each sum is cut to a whole number before the next step: 3, then 6.33
        // to 6, then 9.33 to 9. Without the cut the third value would be 10.
        Assert.Equal(new[] { 3, 6, 9, 12 }, shown.Take(4));
        Assert.Equal(100, shown[^1]);
        Assert.Equal(100, counter.CurrentNumber);
        // Steps of 3 reach 99, so the last one is just 1; it must stop on 100 and not run past it.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second >= p.First && p.Second - p.First <= 3));
    }

    [Theory]
    [InlineData(10, 8, new[] { 9, 8 })]
    [InlineData(3, 0, new[] { 2, 1, 0 })]
    public void Counting_down_takes_one_unit_per_frame(int from, int to, int[] expected)
    {
        var (host, counter, label) = Counter(1f / 30f, from);
        Assert.Equal(expected, Shown(host, counter, label, () => counter.StartEffect(to, false, false)));
    }

    [Fact]
    public void Counting_down_from_500_takes_500_steps()
    {
        var (host, counter, label) = Counter(1f / 30f, 500);
        var shown = Shown(host, counter, label, () => counter.StartEffect(0, false, false));
        // 499 is written within the call and the other 499 values take a frame each, well under
        // the cap in Shown.
        Assert.Equal(500, shown.Count);
        Assert.Equal(0, shown[^1]);
    }

    [Fact]
    public void The_value_already_shown_writes_the_label_once_and_starts_nothing()
    {
        var (_, counter, label) = Counter(1f / 30f, 42);
        // A text the counter did not write shows that the label is written again even though there
        // is nothing to count.
        label.Text = "stale";
        counter.StartEffect(42, false, true);
        Assert.Equal("42", label.Text);
        Assert.False(counter.IsCounting);
    }

    [Fact]
    public void A_first_frame_of_zero_length_shows_the_target_at_once()
    {
        // With frames of no length there is no step to work out, so the count has to finish within
        // the call.
        var (host, counter, label) = Counter(0f, 5);
        counter.StartEffect(80, false, true);
        Assert.Equal("80", label.Text);
        Assert.False(counter.IsCounting);
        host.Step();
        Assert.Equal("80", label.Text);
    }

    [Fact]
    public void A_declared_direction_against_the_real_one_stops_after_the_first_step()
    {
        var (host, counter, label) = Counter(1f / 30f, 0);
        // The target lies above 0 but the count is declared as going down. The first step is
        // written, then the count ends there instead of running on to 100.
        counter.StartEffect(100, false, false);
        var first = label.Text;
        host.Step(5);
        Assert.False(counter.IsCounting);
        Assert.Equal(first, label.Text);
        Assert.NotEqual("100", label.Text);
    }

    [Fact]
    public void Setting_the_value_during_a_count_stops_the_count_at_that_value()
    {
        var (host, counter, label) = Counter(1f / 30f, 0);
        counter.StartEffect(300, false, true); // 20 per frame
        host.Step();
        counter.SetCurNum(250);
        Assert.False(counter.IsCounting);
        // 30 frames would be plenty to finish the old count, so a step left over from it would
        // show.
        host.Step(30);
        Assert.Equal(250, counter.CurrentNumber);
        Assert.Equal("250", label.Text);
    }

    [Fact]
    public void A_new_count_stops_the_running_one_where_it_stands()
    {
        var (host, counter, _) = Counter(1f / 30f, 0);
        counter.StartEffect(300, false, true);
        host.Step(2);
        var reached = counter.CurrentNumber;
        counter.StartEffect(reached + 1, false, true);
        // The old count, at 20 per frame, would reach 300 within these 30 frames if it were still
        // running.
        host.Step(30);
        Assert.Equal(reached + 1, counter.CurrentNumber);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1234567, "1,234,567")]
    public void The_money_format_groups_thousands_and_shows_nothing_for_zero(int value, string expected)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The grouping sign depends on the current culture, so the culture is pinned for the test
        // and put back in the finally block for whatever runs next on this thread.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var (_, counter, label) = Counter(1f / 30f, value + 1);
            // The counter starts at value + 1 so that this call counts nothing; SetCurNum then
            // writes the wanted value in the format it left behind. For 0 that is 1, then an empty
            // label.
            counter.StartEffect(value + 1, true, true); // same value: sets the format and writes at once
            counter.SetCurNum(value);
            Assert.Equal(expected, label.Text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_plain_format_shows_zero_as_a_digit()
    {
        var (_, counter, label) = Counter(1f / 30f, 5);
        counter.SetCurNum(0);
        Assert.Equal("0", label.Text);
    }

    /// <summary>
    /// The full range is 4,294,967,295 wide, more than an int holds, so a distance worked out in 32
    /// bits would wrap. Above 16,777,216 a float cannot hold each whole number, which the row
    /// ending in 20,000,007 tries out.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 50, int.MaxValue)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(20_000_000, 20_000_007)]
    public void Counts_at_the_32_bit_limits_move_one_way_and_end_on_the_target(int from, int to)
    {
        var (host, counter, label) = Counter(1f / 30f, from);

        var shown = Shown(host, counter, label, () => counter.StartEffect(to, false, to > from));

        // Shown gives up after 1000 frames, so the falling row passes only if a long way down is
        // taken in steps larger than one.
        Assert.Equal(to, shown[^1]);
        Assert.False(counter.IsCounting);
        Assert.All(shown, v => Assert.InRange((long)v, Math.Min((long)from, to), Math.Max((long)from, to)));
        // A wrapped sum would show up as a jump in the wrong direction.
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(to > from ? p.Second >= p.First : p.Second <= p.First));
    }
}
