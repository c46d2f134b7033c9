using System.Globalization;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Real mouse drags and clicks on the game window at its default size (the design area at 0.75, no bars).</summary>
internal static class PieceDrag
{
    public const float WindowScale = MouseScript.DefaultScale;

    /// <summary>
    /// Presses on hand slot 2 and releases where a piece of this size lands with its top-left cell on
    /// the board's top-left cell; the lifted piece rides above the pointer.
    /// </summary>
    public static void SlotTwoToTopLeft(VirtualDisplay display, int width, int height)
    {
        var from = MouseScript.Slot(2);
        var to = MouseScript.DropPoint(width, height);
        var id = XDoTool.GameWindow(display);
        var script = new List<string> { "mousemove", "--window", id, Text(from.X * WindowScale), Text(from.Y * WindowScale), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 8; step++)
        {
            var x = from.X + (to.X - from.X) * step / 8f;
            var y = from.Y + (to.Y - from.Y) * step / 8f;
            script.AddRange(["mousemove", "--window", id, Text(x * WindowScale), Text(y * WindowScale), "sleep", "0.05"]);
        }
        script.AddRange(["sleep", "0.2", "mouseup", "1"]);
        XDoTool.Run(display, [.. script]);
    }

    /// <summary>A click at a design-area point, held long enough for any frame to see it.</summary>
    public static void Click(VirtualDisplay display, float designX, float designY)
    {
        var id = XDoTool.GameWindow(display);
        XDoTool.Run(display, "mousemove", "--window", id, Text(designX * WindowScale), Text(designY * WindowScale), "sleep", "0.2",
            "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.3");
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
