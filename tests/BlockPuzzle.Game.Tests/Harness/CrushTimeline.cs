namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// Watches cleared cells frame by frame: when each one's sprite starts to grow back from nothing
/// and when it is hidden, in seconds after the watch began (the frame of the clear).
/// </summary>
public static class CrushTimeline
{
    /// <summary>Frame length while watching: fine enough to tell 0.05 s waits apart.</summary>
    public const float FrameSeconds = 0.01f;

    public static Dictionary<int, (double Grow, double Hidden)> Watch(GameHarness h, IEnumerable<int> keys, double seconds)
    {
        var keyList = keys.ToList();
        var start = h.Scene.Clock.Time;
        var grow = new Dictionary<int, double>();
        var hidden = new Dictionary<int, double>();
        var saved = h.Host.FrameSeconds;
        h.Host.FrameSeconds = FrameSeconds;
        try
        {
            while (h.Scene.Clock.Time - start < seconds)
            {
                h.Step();
                var now = h.Scene.Clock.Time - start;
                foreach (var key in keyList)
                {
                    var cell = h.Game._mapObj[key];
                    if (!grow.ContainsKey(key) && cell.Transform.LocalScale.X > 0 && cell.Owner.ActiveSelf)
                        grow[key] = now;
                    if (!hidden.ContainsKey(key) && !cell.Owner.ActiveSelf)
                        hidden[key] = now;
                }
            }
        }
        finally
        {
            h.Host.FrameSeconds = saved;
        }
        return keyList.ToDictionary(k => k, k => (grow.GetValueOrDefault(k, double.NaN), hidden.GetValueOrDefault(k, double.NaN)));
    }

    /// <summary>
    /// Checks that each cell began to grow within one watch frame after its wait and was hidden when
    /// its 0.2 s animation ended. The clear itself ran in a frame of the harness's own length, before the watch.
    /// </summary>
    public static void AssertWaits(IReadOnlyDictionary<int, (double Grow, double Hidden)> seen, IReadOnlyDictionary<int, double> waits)
    {
        const double slack = FrameSeconds + 1e-3;
        foreach (var (key, wait) in waits)
        {
            var (g, hide) = seen[key];
            Assert.True(g > wait - 1e-3 && g <= wait + slack, $"cell {key}: grew at {g:F3} s, wait {wait:F2} s");
            Assert.True(hide >= wait + 0.2 - 1e-3 && hide <= wait + 0.2 + slack, $"cell {key}: hidden at {hide:F3} s, wait {wait:F2} s");
        }
    }
}
