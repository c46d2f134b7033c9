namespace BlockPuzzle.Game.Services;

/// <summary>
/// When to try a failed post again (a best score owed the leaderboard, a finished game owed the
/// server, a ticket): after 5 s, then twice as long each time up to 5 minutes, so a server that
/// is away is asked seldom; an answer starts the schedule over. Times are game time.
/// </summary>
internal sealed class RetrySchedule
{
    public const double FirstSeconds = 5;
    public const double LongestSeconds = 300;

    private double _delay = FirstSeconds;
    private double _next;

    public bool IsDue(double now) => now >= _next;

    /// <summary>The attempt failed at <paramref name="now"/>; returns the seconds until the next one.</summary>
    public double Failed(double now)
    {
        var wait = _delay;
        _next = now + wait;
        _delay = Math.Min(_delay * 2, LongestSeconds);
        return wait;
    }

    public void Answered()
    {
        _delay = FirstSeconds;
        _next = 0;
    }
}
