namespace BlockPuzzle.Server.Verification;

/// <summary>
/// How many replays run at once. A replay is work for one core; past this many a post waits a
/// moment for a turn, then is told to come back, so verifications never take every core from
/// the other requests.
/// </summary>
public sealed class ReplayGate(int concurrent) : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly SemaphoreSlim _turns = new(concurrent, concurrent);

    /// <summary>Runs <paramref name="replay"/> when a turn is free within <see cref="Patience"/>; false when none was.</summary>
    public async Task<(bool Ran, T? Result)> RunAsync<T>(Func<T> replay, CancellationToken cancellation)
    {
        if (!await _turns.WaitAsync(Patience, cancellation))
            return (false, default);
        try
        {
            return (true, replay());
        }
        finally
        {
            _turns.Release();
        }
    }

    public void Dispose() => _turns.Dispose();
}
