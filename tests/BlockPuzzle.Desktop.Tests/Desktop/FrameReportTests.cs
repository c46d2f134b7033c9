using System.Globalization;
using System.Text.RegularExpressions;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// The game's own allocation counter (--report-frames) in the real executable, in a real window on
/// the virtual display: once the game has settled, a report of 300 frames reads 0 B on the frame
/// thread and on the file writer, at rest and while a hand piece is dragged round the board with
/// real X input; and in the frames of a game in play, moves, clears, counts and refills and all,
/// both when the built-in player plays and when a whole game is typed with X key events. The
/// frames between games (a game's end, its panel, an ad, the next game's deal up to its first
/// placement) are counted apart by the report and left out here by name: they make the end
/// picture, the history entry, the ad's page and the next game's record once a game.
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

    [Fact]
    public void Autoplayed_frames_in_play_allocate_nothing_on_the_frame_thread_or_the_file_writer()
    {
        using var game = _session.StartGame("--seed", "7", "--autoplay", "--report-frames", "--frames", "3600");
        game.WaitForFirstFrame();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(300)));

        var spans = AfterTheFirstGame(Spans(game).ToList());
        Assert.True(spans.Count >= 3, game.Output);
        AssertNothingAllocatedInPlay(spans, game);
        // Most of what was measured is a game in play (the player moves all the time), not the frames between games.
        Assert.True(spans.Sum(s => s.Frames - s.BetweenFrames) >= 900, game.Output);
    }

    [Fact]
    public void A_game_typed_with_keys_allocates_nothing_on_the_frame_thread_or_the_file_writer_while_it_is_played()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // No ads: nothing but the keys' moves and the game's answers.
        using var game = _session.StartGame("--seed", "11", "--Ads:Enabled=false", "--report-frames", "--quit-after", "400");
        game.WaitForFirstFrame();
        KeyboardGame.PlayToTheEnd(_session, game, saveFile, KeyboardGame.FirstHand(_session, game, saveFile));
        Assert.True(SavedRecord.WaitFor(saveFile, r => r.isEndGame && r.mapState.Count == 0, TimeSpan.FromSeconds(10)) != null, game.Output);
        Thread.Sleep(2500);
        XDoTool.Run(_session.Display, KeyScript.Type("Return"));
        var next = SavedRecord.WaitFor(saveFile, r => !r.isEndGame && r.score == 0 && KeyboardGame.Hand(r) == 3, TimeSpan.FromSeconds(10));
        Assert.True(next != null, "Return on the end panel did not start a new game:\n" + game.Output);
        Thread.Sleep(1500); // the hand glides in
        var (_, moves) = KeyboardGame.PlayToTheEnd(_session, game, saveFile, SavedRecord.Read(saveFile) ?? next);
        Assert.True(SavedRecord.WaitFor(saveFile, r => r.isEndGame && r.mapState.Count == 0, TimeSpan.FromSeconds(10)) != null, game.Output);
        Thread.Sleep(1000); // the report of the game's last frames

        var played = AfterTheFirstGame(Spans(game).ToList());
        Assert.True(moves >= 10 && played.Count(s => s.BetweenFrames == 0) >= 2, $"{moves} moves, {played.Count} spans measured:\n{game.Output}");
        AssertNothingAllocatedInPlay(played, game);
    }

    /// <summary>
    /// The spans after the first game's end: the first game runs each move's code for the first time
    /// (in this build, the runtime makes its types and compiles them then), the second is measured.
    /// </summary>
    private static List<Span> AfterTheFirstGame(List<Span> spans)
    {
        // The first span with frames between games after one with frames in play: the start's own come before any play.
        var played = false;
        for (var i = 0; i < spans.Count; i++)
        {
            if (played && spans[i].BetweenFrames > 0)
                return spans.Skip(i + 1).ToList();
            played |= spans[i].BetweenFrames < spans[i].Frames;
        }
        return [];
    }

    /// <summary>
    /// Every span's bytes in play (its frame thread's, less those between games) are 0; and the
    /// file writer's, where neither it nor the span before it held frames between games (the writer
    /// stores a finished game's history a little after the frames that asked for it).
    /// </summary>
    private static void AssertNothingAllocatedInPlay(List<Span> spans, GameProcess game)
    {
        Assert.All(spans, s => Assert.True(s.FrameBytes - s.BetweenBytes == 0, $"frames {s.First}-{s.Last}: {s.FrameBytes - s.BetweenBytes} B in play\n{game.Output}"));
        var quiet = spans.Where((s, i) => s.BetweenFrames == 0 && i > 0 && spans[i - 1].BetweenFrames == 0).ToList();
        Assert.All(quiet, s => Assert.True(s.WriterBytes == 0, $"frames {s.First}-{s.Last}: the writer {s.WriterBytes} B\n{game.Output}"));
    }

    private sealed record Span(long First, long Last, long FrameBytes, long WriterBytes, long BetweenBytes, long BetweenFrames)
    {
        public long Frames => Last - First + 1;
    }

    private static IEnumerable<Span> Spans(GameProcess game)
    {
        long Figure(Match m, string group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        foreach (var line in game.Lines)
        {
            if (SpanFigures().Match(line) is { Success: true } m)
                yield return new Span(Figure(m, "first"), Figure(m, "last"), Figure(m, "frame"), Figure(m, "writer"), Figure(m, "between"), Figure(m, "betweenFrames"));
        }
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

    [GeneratedRegex(@"Frames (?<first>\d+)-(?<last>\d+): the frame thread allocated (?<frame>\d+) B .*the file writer (?<writer>\d+) B .*" +
        @"of the frame thread's bytes (?<between>\d+) B in the (?<betweenFrames>\d+) frames between games")]
    private static partial Regex SpanFigures();
}
