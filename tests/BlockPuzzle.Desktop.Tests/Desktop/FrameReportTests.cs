using System.Globalization;
using System.Text.RegularExpressions;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// The game's own allocation counter (--report-frames) in the real executable, in a real window on
/// the virtual display: once the game has settled, a report of 300 frames reads 0 B on the frame
/// thread and on the file writer, at rest and while a hand piece is dragged round the board with
/// real X input.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed partial class FrameReportTests : IDisposable
{
    // The third report: the first holds the start, the second the code's first runs.
    private const string Measured = "Frames 601-900";
    // From the first report (frame 300) past frame 900, at about 30 moves a second, in two runs of
    // xdotool (each must end within its 30 s): the drag's code runs long enough before the measured
    // frames for the JIT to have replaced its first, unoptimised code.
    private const int MovesPerRun = 360;
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Settled_frames_allocate_nothing_on_the_frame_thread_or_the_file_writer(bool dragging)
    {
        // Long enough for both runs of xdotool to end in the window.
        using var game = _session.StartGame("--report-frames", "--frames", dragging ? "1800" : "960");
        game.WaitForFirstFrame();
        if (dragging)
        {
            Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("Frames 1-300", StringComparison.Ordinal)), TimeSpan.FromSeconds(90)), game.Output);
            var window = XDoTool.GameWindow(_session.Display);
            XDoTool.Run(_session.Display, DragRound(window, press: true, first: 0));
            XDoTool.Run(_session.Display, DragRound(window, press: false, first: MovesPerRun));
        }
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains(Measured, StringComparison.Ordinal)), TimeSpan.FromSeconds(90)), game.Output);

        var report = game.Lines.First(l => l.Contains(Measured, StringComparison.Ordinal));
        var figures = ReportFigures().Match(report);
        Assert.True(figures.Success, report);
        Assert.Equal((0, 0), (long.Parse(figures.Groups["frame"].Value, CultureInfo.InvariantCulture), long.Parse(figures.Groups["writer"].Value, CultureInfo.InvariantCulture)));
        // Dragged, every frame was drawn and shown; at rest only the repaint once a second.
        var gap = double.Parse(figures.Groups["gap"].Value, CultureInfo.InvariantCulture);
        Assert.True(dragging ? gap < 200 : gap > 500, report);
    }

    /// <summary>Press on hand slot 2 (when <paramref name="press"/>) and circle over the board, a move a frame, without letting go.</summary>
    private static string[] DragRound(string window, bool press, int first)
    {
        var scale = MouseScript.DefaultScale;
        string Px(float design) => ((int)MathF.Round(design * scale)).ToString(CultureInfo.InvariantCulture);
        var slot = Layout.DesignPointOf(Layout.SlotRest(2));
        var script = new List<string>();
        if (press)
            script.AddRange(["mousemove", "--window", window, Px(slot.X), Px(slot.Y), "sleep", "0.2", "mousedown", "1", "sleep", "0.1"]);
        for (var i = first; i < first + MovesPerRun; i++)
        {
            var a = i * 0.15f;
            script.AddRange(["mousemove", "--window", window, Px(Layout.BoardCenterX + 200 * MathF.Cos(a)), Px(Layout.BoardCenterY + 200 * MathF.Sin(a)), "sleep", "0.033"]);
        }
        return [.. script];
    }

    [GeneratedRegex(@"the frame thread allocated (?<frame>\d+) B .*the file writer (?<writer>\d+) B .*the largest gap between shown frames (?<gap>[0-9.]+) ms")]
    private static partial Regex ReportFigures();
}
