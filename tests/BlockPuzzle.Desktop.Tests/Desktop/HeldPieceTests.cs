using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Pieces held and grabbed with the real mouse: a panel opening mid-drag takes the piece home; a slot is grabbed anywhere in its area.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HeldPieceTests : IDisposable
{
    // The default window is the design area at 0.75: no bars.
    private const float WindowScale = 540f / 720f;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Escape_during_a_drag_then_Cancel_changes_neither_board_nor_score()
    {
        var data = _session.PathOf("data");
        SaveFiles.Write(data, SaveFiles.Game([], "square2", "dot", "bar2h", "corner3a", "corner3b", "corner3c"));
        using var game = _session.StartGame("--quit-after", "40", "--log-input");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        var id = XDoTool.GameWindow(_session.Display);

        // Hold the square over the middle of the board, press Escape, let go behind the question, then "취소".
        var script = Press(id, 137, 1060);
        script.AddRange(Moves(id, (137, 1060), (360, 700)));
        script.AddRange(["sleep", "0.3", "key", "--window", id, "Escape", "sleep", "0.4", "mouseup", "1", "sleep", "0.3"]);
        script.AddRange(Click(id, 230, 720)); // the left button of the question
        script.AddRange(["sleep", "0.8"]);
        XDoTool.Run(_session.Display, [.. script]);
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("input: back key", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)), game.Output);

        // The square went home: it is dragged from its slot again and lands on the top-left cells.
        script = Press(id, 137, 1060);
        script.AddRange(Moves(id, (137, 1060), DropPoint(2, 2)));
        script.AddRange(["sleep", "0.3", "mouseup", "1"]);
        XDoTool.Run(_session.Display, [.. script]);

        var placed = SaveFiles.WaitFor(data, r => r.score > 0, TimeSpan.FromSeconds(20));
        Assert.True(placed != null, "the second drag was never saved:\n" + game.Output);
        Assert.Equal([0, 1, 10, 11], placed.mapState.Keys.Order());
        Assert.Equal(4, placed.score);
        Assert.False(placed.moveblock.ContainsKey(1));
    }

    [Fact]
    public void A_press_anywhere_in_a_slots_area_lifts_its_piece()
    {
        var data = _session.PathOf("data");
        // Thin pieces, so most presses below fall beside them: each slot's area still takes them.
        SaveFiles.Write(data, SaveFiles.Game([], "bar5h", "dot", "bar3h", "corner3a", "corner3b", "corner3c"));
        using var game = _session.StartGame("--quit-after", "40");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        var id = XDoTool.GameWindow(_session.Display);
        // (slot, press offset from its rest point in design pixels, y down; the cell its piece's top-left goes to)
        var cases = new (int Slot, int Dx, int Dy, int Column, int Row, int Width, int[] Cells)[]
        {
            (1, 0, 41, 0, 0, 5, [0, 1, 2, 3, 4]), // 22 below the bar's lower edge at hand size
            (2, 95, -80, 0, 5, 1, [50]), // far up and to the right of the dot
            (3, -100, 90, 5, 9, 3, [95, 96, 97]),
        };
        var score = 0;
        foreach (var (slot, dx, dy, column, row, width, cells) in cases)
        {
            var restX = 360 + (slot - 2) * 223;
            var script = Press(id, restX + dx, 1060 + dy);
            script.AddRange(Moves(id, (restX + dx, 1060 + dy), DropPoint(width, 1, column, row)));
            script.AddRange(["sleep", "0.3", "mouseup", "1"]);
            XDoTool.Run(_session.Display, [.. script]);
            score += cells.Length;
            var expected = score;
            var placed = SaveFiles.WaitFor(data, r => r.score >= expected, TimeSpan.FromSeconds(15));
            Assert.True(placed != null, $"slot {slot} pressed at ({dx}, {dy}) did not lift its piece:\n" + game.Output);
            Assert.Subset(placed.mapState.Keys.ToHashSet(), cells.ToHashSet());
        }
    }

    /// <summary>The design point to release at for a piece's top-left cell to land on (column, row): the piece rides 100 above the pointer.</summary>
    internal static (float X, float Y) DropPoint(int width, int height, int column = 0, int row = 0)
    {
        var originX = -320 + 64 * column + 32 * width;
        var originY = 320 - 64 * row - 32 * height;
        return (360 + originX, 610 - (originY - 100 - 32 * height));
    }

    private static List<string> Press(string id, float x, float y) =>
        ["mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.2", "mousedown", "1", "sleep", "0.1"];

    private static List<string> Click(string id, float x, float y) =>
        ["mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1"];

    private static IEnumerable<string> Moves(string id, (float X, float Y) from, (float X, float Y) to)
    {
        for (var step = 1; step <= 8; step++)
        {
            var x = from.X + (to.X - from.X) * step / 8f;
            var y = from.Y + (to.Y - from.Y) * step / 8f;
            foreach (var a in new[] { "mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.05" })
                yield return a;
        }
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
