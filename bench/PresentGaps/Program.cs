using System.Globalization;
using BlockPuzzle.Bench;

// The gaps between the moments a window's pixels change on the X server (what a screen would
// show): the X damage extension reports every drawing into the window, and the drawings that
// come within a few milliseconds of each other (the parts of one frame) count as one shown frame.
// Each damage report carries the server's own time of the drawing (milliseconds), so the gaps do
// not depend on when this program got round to reading them. Prints one gap in milliseconds per line.
// PresentGaps --window ID --seconds S
var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (var i = 0; i + 1 < args.Length; i += 2)
    options[args[i]] = args[i + 1];
if (!options.TryGetValue("--window", out var windowText) || !options.TryGetValue("--seconds", out var secondsText))
{
    Console.Error.WriteLine("usage: PresentGaps --window ID --seconds S");
    return 2;
}
var window = nuint.Parse(windowText, CultureInfo.InvariantCulture);
var seconds = double.Parse(secondsText, CultureInfo.InvariantCulture);
// Parts of one frame reach the server within a millisecond or two; frames are tens apart.
const ulong SameFrameMs = 4;

using var x = XDisplay.Open();
x.WatchDamage(window);
var until = DateTime.UtcNow.AddSeconds(seconds);
ulong? frameStart = null, lastDrawing = null;
while (DateTime.UtcNow < until)
{
    foreach (var time in x.DamageTimes(TimeSpan.FromMilliseconds(50)))
    {
        if (lastDrawing is { } last && time - last <= SameFrameMs)
        {
            lastDrawing = time;
            continue;
        }
        if (frameStart is { } start)
            Console.WriteLine((time - start).ToString(CultureInfo.InvariantCulture));
        frameStart = time;
        lastDrawing = time;
    }
}
return 0;
