using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Folds the score count changes that posts append (on an engine that appends them) into the
/// counts, every tenth of a second, so a rank read sums a few rows rather than every change made
/// since the board began. Ranks are exact whether or not it has run; several instances may fold
/// at once. A fold that fails (the database away) is tried again a second later.
/// </summary>
public sealed class ScoreCountFolding(IGameStore store, StorageEngine engine, TimeProvider clock, ILogger<ScoreCountFolding> logger)
    : BackgroundService
{
    /// <summary>The most changes one fold takes: a short transaction even after a long pause.</summary>
    public const int Most = 20_000;

    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan AfterFailure = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (!engine.AppendsScoreCounts)
            return;
        var failing = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            var wait = Every;
            try
            {
                // A full fold means more are waiting: the next one goes at once.
                if (await store.FoldScoreCountsAsync(Most, stoppingToken) == Most)
                    wait = TimeSpan.Zero;
                failing = false;
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                if (!failing)
                    logger.ScoreCountsNotFolded(LogText.Escape(e.Message));
                failing = true;
                wait = AfterFailure;
            }
            try
            {
                await Task.Delay(wait, clock, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
