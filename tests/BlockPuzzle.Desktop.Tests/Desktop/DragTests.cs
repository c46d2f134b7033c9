using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class DragTests : IDisposable
{
    // The default window is the design area at 0.75: no bars.
    private const float WindowScale = 540f / 720f;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_piece_dragged_from_hand_slot_2_onto_the_board_is_placed_and_saved()
    {
        using var game = _session.StartGame("--quit-after", "90");
        game.WaitForFirstFrame();
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // The deal has moved the next pieces into the hand once the record holds slots 1 to 6 again.
        var dealt = SavedRecord.WaitFor(saveFile, r => r.moveblock.Count == 6, TimeSpan.FromSeconds(20));
        Assert.True(dealt != null, "the game never saved a dealt hand:\n" + game.Output);
        var shape = PieceTemplates.Shapes[dealt.moveblock[2]];
        Thread.Sleep(500); // the pieces finish gliding into their slots

        // Press on slot 2 (design 360, 1060) and release where the piece's top-left cell lands on
        // column 0, row 0; the lifted piece rides 100 units above the pointer.
        var to = DropPoint(shape.Width, shape.Height);
        var id = XDoTool.GameWindow(_session.Display);
        var script = new List<string> { "mousemove", "--window", id, Text(360 * WindowScale), Text(1060 * WindowScale), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 8; step++)
        {
            var x = 360 + (to.X - 360) * step / 8f;
            var y = 1060 + (to.Y - 1060) * step / 8f;
            script.AddRange(["mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.05"]);
        }
        script.AddRange(["sleep", "0.2", "mouseup", "1"]);
        XDoTool.Run(_session.Display, [.. script]);

        var cells = CellsOf(shape.Width, shape.Height, shape.Shape);
        var placed = SavedRecord.WaitFor(saveFile, r => r.score > 0, TimeSpan.FromSeconds(20));
        Assert.True(placed != null, "the drop was never saved:\n" + game.Output);
        Assert.False(placed.moveblock.ContainsKey(2));
        Assert.Equal(cells.Order(), placed.mapState.Keys.Order());
        Assert.All(placed.mapState.Values, c => Assert.Equal(shape.Color, c));
        Assert.Equal(cells.Count, placed.score);
    }

    /// <summary>The design point to release at for the piece's top-left cell to land on the board's top-left cell.</summary>
    private static (float X, float Y) DropPoint(int width, int height)
    {
        var originX = -320 + 32 * width;
        var originY = 320 - 32 * height;
        return (360 + originX, 610 - (originY - 100 - 32 * height));
    }

    private static List<int> CellsOf(int width, int height, string shape)
    {
        var values = shape.Split(',');
        var keys = new List<int>();
        for (var k = 0; k < values.Length; k++)
        {
            if (values[k] == "1")
                keys.Add(k % width + k / width * 10);
        }
        Assert.True(keys.Count <= width * height);
        return keys;
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
