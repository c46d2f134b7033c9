using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

// The floor the desktop build is compared with: a blank window of the game's size, paced by raylib,
// built like the game (Native AOT) and with the rasterizer threads the game would pick. While the
// left button is held it clears to another colour, so a press shows in its pixels as in the game's.
// BlankWindow [--frames N] [--window WxH] [--fps N]
var frames = 300;
var fps = 30;
int width = 540, height = 960;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--frames")
        frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--fps")
        fps = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    else if (args[i] == "--window")
    {
        var parts = args[i + 1].Split('x');
        width = int.Parse(parts[0], CultureInfo.InvariantCulture);
        height = int.Parse(parts[1], CultureInfo.InvariantCulture);
    }
}

// The game's rule (SoftwareRasterizerThreads): one of Mesa's rasterizer threads per started million
// window pixels, at most 4, unless LP_NUM_THREADS is set; Mesa reads the C environment.
if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null)
{
    var threads = Math.Clamp(((long)width * height + 999_999) / 1_000_000, 1, 4);
    _ = Native.SetEnv("LP_NUM_THREADS", threads.ToString(CultureInfo.InvariantCulture), 0);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "BlankWindow");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BlankWindow: no window (is DISPLAY set?)");
    return 1;
}
Raylib.SetTargetFPS(fps);
var idle = new Color(22, 27, 46, 255);
var pressed = new Color(46, 27, 22, 255);
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib.IsMouseButtonDown(MouseButton.Left) ? pressed : idle);
    Raylib.EndDrawing();
    if (frame == 0)
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame after {sinceStart.TotalMilliseconds:F0} ms"));
    }
}
Raylib.CloseWindow();
return 0;

internal static partial class Native
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetEnv(string name, string value, int overwrite);
}
