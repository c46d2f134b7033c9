using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class FramePacerTests
{
    private double _now = 100;
    private readonly List<double> _pollTimes = new();
    private readonly FramePacer _pacer;

    public FramePacerTests() => _pacer = new FramePacer(() => _now, d => _now += d.TotalSeconds);

    [Fact]
    public void The_step_is_the_measured_time_between_frame_starts()
    {
        Assert.Equal(1f / 30, _pacer.BeginFrame(30), 5);
        _now += 0.040;
        Assert.Equal(0.040f, _pacer.BeginFrame(30), 5);
        _now += 0.020;
        Assert.Equal(0.020f, _pacer.BeginFrame(30), 5);
    }

    [Fact]
    public void A_stall_is_handed_to_the_game_as_at_most_a_third_of_a_second()
    {
        _pacer.BeginFrame(30);
        _now += 5;
        Assert.Equal(FramePacer.MaxDeltaTime, _pacer.BeginFrame(30));
    }

    [Fact]
    public void A_hidden_window_polls_ten_times_a_second_and_the_first_frame_back_is_stepped_by_one_frame()
    {
        _pacer.BeginFrame(30);
        for (var i = 0; i < 50; i++) // five seconds minimised
            _pacer.IdleWhileHidden(() => _pollTimes.Add(_now));

        Assert.Equal(50, _pollTimes.Count);
        Assert.All(_pollTimes.Zip(_pollTimes.Skip(1), (a, b) => b - a), g => Assert.Equal(FramePacer.HiddenPollInterval.TotalSeconds, g, 6));
        Assert.Equal(1f / 30, _pacer.BeginFrame(30), 5);
        _now += 0.034;
        Assert.Equal(0.034f, _pacer.BeginFrame(30), 5);
    }

    [Fact]
    public void While_waiting_input_is_polled_at_least_every_two_milliseconds_until_the_frame_is_due()
    {
        _pacer.BeginFrame(30);
        _now += 0.005; // the frame's own work

        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));

        var gaps = _pollTimes.Zip(_pollTimes.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 0.0009, 0.0021));
        Assert.InRange(_pollTimes.Count, 14, 30);
        // Sleeps are whole milliseconds, so the wait ends within one of the due time.
        Assert.InRange(_now, 100 + 1.0 / 30, 100 + 1.0 / 30 + 0.001);
    }

    [Fact]
    public void A_late_frame_still_polls_once_and_the_schedule_restarts_instead_of_rushing()
    {
        _pacer.BeginFrame(30);
        _now += 0.100; // three frames' worth of work
        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));
        Assert.Single(_pollTimes);

        _pacer.BeginFrame(30);
        _pollTimes.Clear();
        _pacer.WaitForNextFrame(() => _pollTimes.Add(_now));
        // A whole frame's wait follows, not a burst of frames to catch up.
        Assert.True(_pollTimes.Count > 10);
    }

    [Fact]
    public void The_schedule_keeps_the_target_rate_on_average()
    {
        var starts = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            starts.Add(_now);
            _pacer.BeginFrame(30);
            _now += 0.003;
            _pacer.WaitForNextFrame(() => { });
        }
        Assert.InRange(starts[^1] - starts[0], 59.0 / 30, 59.0 / 30 + 0.001);
    }
}
