using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>With the real mouse, the ghost shown while a piece is held is exactly what letting go fills, at the board's edges and on half-cell ties.</summary>
[Collection(DesktopCollection.Name)]
public sealed class PreviewTests : IDisposable
{
    // The design area itself: every window pixel is a design pixel, so ties fall on whole pixels
    // (half of it, which put two design pixels in each, is below the smallest window), on a screen
    // tall enough for it.
    private const int WindowScaleDivisor = 1;

    private readonly DesktopSession _session = new("1400x1400x24");

    public void Dispose() => _session.Dispose();

    // Where the held piece's left and top edges lie, in design pixels from the board's left and top
    // edges: "left"/"top" is half a cell outside (the last accepted place), "right"/"bottom" the
    // same on the far side, "tie k" exactly half a cell past line k; a trailing "+" is one window
    // pixel further out (or further on, for a tie), which refuses at an edge and rounds on at a tie.
    public static TheoryData<string, string> Positions => new()
    {
        { "left", "top" },
        { "right+", "top" },
        { "right", "bottom" },
        { "tie 3", "tie 3" },
        { "tie 3+", "tie 6" },
        { "tie 6", "top+" },
        { "left+", "tie 6" },
    };

    [Fact]
    public void The_ghost_under_the_pointer_is_what_the_drop_fills()
    {
        var data = _session.PathOf("data");
        var saveFile = Path.Combine(data, "Data.db");
        SavedRecord.Write(saveFile, SavedRecord.Game([], "square2", "corner3a", "bar3h", "dot", "bar2v", "square3"));
        using var game = _session.StartGame("--quit-after", "90", "--log-input", "--window", "720x1280");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), 1f / WindowScaleDivisor);
        var landed = 0;
        foreach (var row in Positions)
        {
            var (xSpec, ySpec) = ((string)row[0], (string)row[1]);
            var before = SavedRecord.Read(saveFile)!;
            var slot = Enumerable.Range(1, 3).First(before.moveblock.ContainsKey);
            var shape = PieceTemplates.Shapes[before.moveblock[slot]];
            var pointer = (X: Edge(xSpec, shape.Width) + 40 + 32 * shape.Width, Y: Edge(ySpec, shape.Height) + 390 + 64 * shape.Height);
            var ended = game.Lines.Count(IsRelease);

            XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(slot), pointer, steps: 6));
            Assert.True(game.WaitUntil(l => l.Count(IsRelease) > ended, TimeSpan.FromSeconds(10)), game.Output);
            Thread.Sleep(400); // the drop is saved in the frame of the release

            var ghost = GhostBeforeLastRelease(game.Lines);
            var after = SavedRecord.Read(saveFile)!;
            var filled = after.mapState.Keys.Except(before.mapState.Keys).Order().ToArray();
            Assert.True(ghost.SequenceEqual(filled), $"{xSpec} / {ySpec} with {shape.Name}: ghost [{string.Join(' ', ghost)}], drop filled [{string.Join(' ', filled)}]");
            landed += filled.Length > 0 ? 1 : 0;
            if (filled.Length > 0 && Enumerable.Range(1, 3).Count(before.moveblock.ContainsKey) == 1)
                Thread.Sleep(1600); // that was the last piece on hand: the next ones glide in
        }
        Assert.Equal(4, landed);
    }

    private static int Edge(string spec, int cells)
    {
        var further = spec.EndsWith('+') ? WindowScaleDivisor : 0;
        var name = spec.TrimEnd('+');
        return name switch
        {
            "left" or "top" => -32 - further,
            "right" or "bottom" => 672 - 64 * cells + further,
            _ => 64 * int.Parse(name[4..], CultureInfo.InvariantCulture) + 32 + further,
        };
    }

    private static bool IsRelease(string line) => line.Contains("input: Ended", StringComparison.Ordinal);

    /// <summary>The cells of the last preview logged before the last release; none when it showed no ghost.</summary>
    private static int[] GhostBeforeLastRelease(IReadOnlyList<string> lines)
    {
        var release = lines.Count - 1;
        while (release >= 0 && !IsRelease(lines[release]))
            release--;
        for (var i = release; i >= 0; i--)
        {
            var at = lines[i].IndexOf("preview: ", StringComparison.Ordinal);
            if (at < 0)
                continue;
            var text = lines[i][(at + "preview: ".Length)..];
            return text.StartsWith("cells ", StringComparison.Ordinal)
                ? text["cells ".Length..].Split(' ').Select(k => int.Parse(k, CultureInfo.InvariantCulture)).Order().ToArray()
                : [];
        }
        return [];
    }
}
