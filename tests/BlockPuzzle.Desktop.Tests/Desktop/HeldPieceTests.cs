using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Pieces held and grabbed with the real mouse: a panel opening mid-drag takes the piece home; a slot is grabbed anywhere in its area.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HeldPieceTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void Escape_during_a_drag_then_Cancel_changes_neither_board_nor_score()
    {
        var data = _session.PathOf("data");
        var saveFile = Path.Combine(data, "Data.db");
        SavedRecord.Write(saveFile, SavedRecord.Game([], "square2", "dot", "bar2h", "corner3a", "corner3b", "corner3c"));
        using var game = _session.StartGame("--quit-after", "40", "--log-input");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        var id = XDoTool.GameWindow(_session.Display);
        var mouse = new MouseScript(id, MouseScript.DefaultScale);

        // Hold the square over the middle of the board, press Escape, let go behind the question, then "취소".
        XDoTool.Run(_session.Display, [.. mouse.PressAndMove(MouseScript.Slot(1), (360, 700)),
            "sleep", "0.3", "key", "--window", id, "Escape", "sleep", "0.4", "mouseup", "1", "sleep", "0.3",
            .. mouse.Click(230, 720), "sleep", "0.8"]); // the question's left button
        Assert.True(game.WaitUntil(l => l.Any(x => x.Contains("input: back key", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)), game.Output);

        // The square went home: it is dragged from its slot again and lands on the top-left cells.
        XDoTool.Run(_session.Display, mouse.Drag(MouseScript.Slot(1), MouseScript.DropPoint(2, 2)));

        var placed = SavedRecord.WaitFor(saveFile, r => r.score > 0, TimeSpan.FromSeconds(20));
        Assert.True(placed != null, "the second drag was never saved:\n" + game.Output);
        Assert.Equal([0, 1, 10, 11], placed.mapState.Keys.Order());
        Assert.Equal(4, placed.score);
        Assert.False(placed.moveblock.ContainsKey(1));
    }

    [Fact]
    public void A_press_anywhere_in_a_slots_area_lifts_its_piece()
    {
        var data = _session.PathOf("data");
        var saveFile = Path.Combine(data, "Data.db");
        // Thin pieces, so most presses below fall beside them: each slot's area still takes them.
        SavedRecord.Write(saveFile, SavedRecord.Game([], "bar5h", "dot", "bar3h", "corner3a", "corner3b", "corner3c"));
        using var game = _session.StartGame("--quit-after", "40");
        game.WaitForFirstFrame();
        Thread.Sleep(800);
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);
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
            var rest = MouseScript.Slot(slot);
            XDoTool.Run(_session.Display, mouse.Drag((rest.X + dx, rest.Y + dy), MouseScript.DropPoint(width, 1, column, row)));
            score += cells.Length;
            var expected = score;
            var placed = SavedRecord.WaitFor(saveFile, r => r.score >= expected, TimeSpan.FromSeconds(15));
            Assert.True(placed != null, $"slot {slot} pressed at ({dx}, {dy}) did not lift its piece:\n" + game.Output);
            Assert.Subset(placed.mapState.Keys.ToHashSet(), cells.ToHashSet());
        }
    }
}
