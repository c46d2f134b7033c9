namespace BlockPuzzle.Engine.Headless;

/// <summary>
/// The headless wall clock: it stands still at the moment a test sets, in UTC (local time is UTC
/// here), so a rule about real moments gives the same answer on every machine and every run.
/// </summary>
public sealed class SettableWallClock : TimeProvider
{
    /// <summary>Where a new clock stands: a fixed moment, not the machine's time.</summary>
    public static readonly DateTimeOffset Start = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private DateTimeOffset _now = Start;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Set(DateTimeOffset now) => _now = now.ToUniversalTime();

    public void Skip(TimeSpan span) => _now += span;
}
