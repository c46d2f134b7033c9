using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The baseline the desktop build is compared with: a blank window of the game's size, paced by raylib.
// dotnet BlankWindow.dll [--frames N] [--window WxH]
var frames = 300;
int width = 540, height = 960;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--frames")
        frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--window")
    {
        var parts = args[i + 1].Split('x');
        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "BlankWindow");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BlankWindow: no window (is DISPLAY set?)");
    return 1;
}
Raylib.SetTargetFPS(30);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(22, 27, 46, 255));
    Raylib.EndDrawing();
    if (frame == 0)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {sinceStart.TotalMilliseconds:F0} ms"));
    }
}
Raylib.CloseWindow();
return 0;
