using System.Globalization;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>Real mouse drags and clicks on the game window at its default size (the design area at 0.75, no bars).</summary>
internal static class PieceDrag
{
    public const float WindowScale = 540f / 720f;

    /// <summary>
    /// Presses on hand slot 2 (design 360, 1060) and releases where a piece of this size lands with
    /// its top-left cell on the board's top-left cell; the lifted piece rides 100 units above the pointer.
    /// </summary>
    public static void SlotTwoToTopLeft(VirtualDisplay display, int width, int height)
    {
        var to = DropPoint(width, height);
        var id = XDoTool.GameWindow(display);
        var script = new List<string> { "mousemove", "--window", id, Text(360 * WindowScale), Text(1060 * WindowScale), "sleep", "0.2", "mousedown", "1", "sleep", "0.1" };
        for (var step = 1; step <= 8; step++)
        {
            var x = 360 + (to.X - 360) * step / 8f;
            var y = 1060 + (to.Y - 1060) * step / 8f;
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

    /// <summary>The design point to release at for the piece's top-left cell to land on the board's top-left cell.</summary>
    private static (float X, float Y) DropPoint(int width, int height)
    {
        var originX = -320 + 32 * width;
        var originY = 320 - 32 * height;
        return (360 + originX, 610 - (originY - 100 - 32 * height));
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
