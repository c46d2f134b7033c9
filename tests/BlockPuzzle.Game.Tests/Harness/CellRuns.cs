using System.Globalization;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>Board cells written short: "a-b" is a run of keys, "a-b/s" one with step s (10 walks a column), runs joined by commas.</summary>
public static class CellRuns
{
    public static IEnumerable<int> Parse(string text) => text.Length == 0
        ? []
        : text.Split(',').SelectMany(run =>
        {
            var parts = run.Split('/');
            var step = parts.Length > 1 ? Number(parts[1]) : 1;
            var range = parts[0].Split('-').Select(Number).ToArray();
            var last = range.Length > 1 ? range[1] : range[0];
            return Enumerable.Range(0, (last - range[0]) / step + 1).Select(i => range[0] + i * step);
        }).Distinct();

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
