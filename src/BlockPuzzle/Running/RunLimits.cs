using BlockPuzzle.Settings;

namespace BlockPuzzle.Running;

/// <summary>
/// When a run takes its screenshot and when it ends by itself: the screenshot after the given
/// frames (30 unless told); the run ends then too, or after the given frames without a
/// screenshot, unless a time to quit after is given, which then decides alone.
/// </summary>
internal sealed class RunLimits(string? screenshotPath, int? frames, double? quitAfterSeconds)
{
    public static RunLimits From(DesktopSettings settings) => new(settings.ScreenshotPath, settings.Frames, settings.QuitAfterSeconds);

    public int ScreenshotFrame => frames ?? DesktopSettings.DefaultFrames;

    public bool TakesScreenshotAfter(long frame) => screenshotPath != null && frame == ScreenshotFrame;

    public bool QuitsAfter(long frame, double elapsedSeconds)
    {
        if (quitAfterSeconds is { } seconds)
            return elapsedSeconds >= seconds;
        return (screenshotPath != null || frames != null) && frame >= ScreenshotFrame;
    }
}
