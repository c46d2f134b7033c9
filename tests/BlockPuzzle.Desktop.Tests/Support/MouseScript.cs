using System.Globalization;
using System.Numerics;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>xdotool steps for the mouse, given in design pixels and scaled to the window (the window shows the whole design area, no bars).</summary>
internal sealed class MouseScript(string window, float scale)
{
    /// <summary>The default window: the design area at 0.75.</summary>
    public const float DefaultScale = 540f / Layout.DesignWidth;

    /// <summary>Press at <paramref name="from"/>, move there in steps, hold, release.</summary>
    public string[] Drag((float X, float Y) from, (float X, float Y) to, int steps = 8, double hold = 0.3) =>
        [.. Press(from.X, from.Y), .. Moves(from, to, steps), "sleep", Seconds(hold), "mouseup", "1"];

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> and keep holding.</summary>
    public string[] PressAndMove((float X, float Y) from, (float X, float Y) to, int steps = 8) => [.. Press(from.X, from.Y), .. Moves(from, to, steps)];

    /// <summary>xdotool's own click, press and release together, as a touchpad's tap gives them.</summary>
    public string[] Tap(float x, float y) => [.. MoveTo(x, y), "sleep", "0.1", "click", "1"];

    public string[] Click(float x, float y) => [.. MoveTo(x, y), "sleep", "0.1", "mousedown", "1", "sleep", "0.08", "mouseup", "1"];

    /// <summary>A hand slot's rest point (slots 1 to 3) in design pixels.</summary>
    public static (float X, float Y) Slot(int slot) => Point(Layout.DesignPointOf(Layout.SlotRest(slot)));

    /// <summary>The design point to release at for a piece's top-left cell to land on (column, row) of the 10 x 10 board: the piece rides above the pointer.</summary>
    public static (float X, float Y) DropPoint(int width, int height, int column = 0, int row = 0) =>
        Point(Layout.DesignPointOf(Layout.PointerUnder(Layout.PieceOrigin(width, height, column, row, 10), height)));

    /// <summary>A design point of the layout table as the scripts take it.</summary>
    public static (float X, float Y) Point(Vector2 design) => (design.X, design.Y);

    private string[] Press(float x, float y) => [.. MoveTo(x, y), "sleep", "0.2", "mousedown", "1", "sleep", "0.1"];

    private string[] MoveTo(float x, float y) => ["mousemove", "--window", window, Px(x), Px(y)];

    private IEnumerable<string> Moves((float X, float Y) from, (float X, float Y) to, int steps)
    {
        for (var step = 1; step <= steps; step++)
        {
            foreach (var a in MoveTo(from.X + (to.X - from.X) * step / steps, from.Y + (to.Y - from.Y) * step / steps))
                yield return a;
            yield return "sleep";
            yield return "0.05";
        }
    }

    private string Px(float design) => ((int)MathF.Round(design * scale)).ToString(CultureInfo.InvariantCulture);

    private static string Seconds(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
