using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// The health check's write, made at most once a second however often /health is asked (it is
/// exempt from the rate limits, so a flood of it must not become a flood of writes).
/// </summary>
public sealed class StorageProbe(IGameStore store, TimeProvider clock) : IDisposable
{
    private static readonly TimeSpan Reuse = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _one = new(1, 1);
    private (DateTimeOffset At, Exception? Failure, bool Wrote)? _last;

    /// <summary>Whether the row was written and read back as written, and the failure when the write threw.</summary>
    public async Task<(bool Wrote, Exception? Failure)> ProbeAsync(CancellationToken cancellation)
    {
        await _one.WaitAsync(cancellation);
        try
        {
            var now = clock.GetUtcNow();
            if (_last is { } last && now - last.At < Reuse)
                return (last.Wrote, last.Failure);
            (bool, Exception?) result;
            try
            {
                result = (await store.ProbeWriteAsync(now.ToUnixTimeMilliseconds(), cancellation), null);
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancellation.IsCancellationRequested)
            {
                result = (false, e);
            }
            _last = (now, result.Item2, result.Item1);
            return result;
        }
        finally
        {
            _one.Release();
        }
    }

    public void Dispose() => _one.Dispose();
}
