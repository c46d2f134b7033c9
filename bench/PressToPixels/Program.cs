using System.Diagnostics;
using System.Globalization;
using BlockPuzzle.Bench;

// Press to changed pixels: presses the left button over a window through the X test extension and
// times how long until the window shows different pixels in a watched rectangle, as the X server
// holds them (what a screen would show). Prints one time in milliseconds per press. With
// --release-at the pointer moves there before letting go (so a lifted piece goes home rather than
// onto the board), and back before the next press.
// PressToPixels --window ID --at X,Y --watch X,Y,W,H [--release-at X,Y] [--presses N] [--hold MS] [--gap MS]
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
    options[args[i]] = args[i + 1];
if (!options.TryGetValue("--window", out var windowText) || !options.TryGetValue("--at", out var atText) || !options.TryGetValue("--watch", out var watchText))
{
    Console.Error.WriteLine("usage: PressToPixels --window ID --at X,Y --watch X,Y,W,H [--release-at X,Y] [--presses N] [--hold MS] [--gap MS]");
    return 2;
}
int[] Numbers(string text) => text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
int Option(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
var window = nuint.Parse(windowText, CultureInfo.InvariantCulture);
var at = Numbers(atText);
var releaseAt = options.TryGetValue("--release-at", out var releaseText) ? Numbers(releaseText) : at;
var watch = Numbers(watchText);
var presses = Option("--presses", 40);
var hold = TimeSpan.FromMilliseconds(Option("--hold", 150));
var gap = TimeSpan.FromMilliseconds(Option("--gap", 900));
var timeout = TimeSpan.FromSeconds(2);

using var x = XDisplay.Open();
x.MovePointer(window, at[0], at[1]);
Thread.Sleep(gap);
for (var press = 0; press < presses; press++)
{
    var before = x.Grab(window, watch[0], watch[1], watch[2], watch[3]);
    var clock = Stopwatch.StartNew();
    x.Button(down: true);
    double? shown = null;
    while (clock.Elapsed < timeout)
    {
        if (!x.Grab(window, watch[0], watch[1], watch[2], watch[3]).AsSpan().SequenceEqual(before))
        {
            shown = clock.Elapsed.TotalMilliseconds;
            break;
        }
    }
    Thread.Sleep(hold);
    x.MovePointer(window, releaseAt[0], releaseAt[1]);
    Thread.Sleep(hold);
    x.Button(down: false);
    Console.WriteLine(shown is { } ms ? ms.ToString("F1", CultureInfo.InvariantCulture) : "none");
    Thread.Sleep(gap);
    x.MovePointer(window, at[0], at[1]);
    Thread.Sleep(hold);
}
return 0;
