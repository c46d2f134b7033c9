/*
 * Checks when a run takes its screenshot and when it quits, given an optional screenshot path,
 * frame count and time limit.
 */
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Running;

public class RunLimitsTests
{
    [Theory]
    // screenshot, frames, quit-after, frame, elapsed seconds, screenshot now, quit now
    [InlineData("s.png", null, null, 29L, 1.0, false, false)]
    [InlineData("s.png", null, null, 30L, 1.0, true, true)]
    [InlineData("s.png", 5, null, 5L, 0.2, true, true)]
    [InlineData("s.png", 5, 10.0, 5L, 0.2, true, false)]
    [InlineData("s.png", 5, 10.0, 300L, 10.0, false, true)]
    [InlineData(null, 60, null, 59L, 2.0, false, false)]
    [InlineData(null, 60, null, 60L, 2.0, false, true)]
    [InlineData(null, null, 3.0, 89L, 2.99, false, false)]
    [InlineData(null, null, 3.0, 90L, 3.0, false, true)]
    [InlineData(null, null, null, 100000L, 5000.0, false, false)]
    public void Screenshot_and_quitting_follow_the_settings(string? screenshot, int? frames, double? quitAfter, long frame, double elapsed, bool shoots, bool quits)
    {
        // The screenshot is due at exactly the given frame, or at frame 30 when none is given. A
        // time limit takes over quitting from the frame count: with 5 frames and 10 seconds, frame
        // 5 takes the picture and the run goes on until 10 seconds have passed.
        var limits = new RunLimits(screenshot, frames, quitAfter);

        Assert.Equal(shoots, limits.TakesScreenshotAfter(frame));
        Assert.Equal(quits, limits.QuitsAfter(frame, elapsed));
    }
}
