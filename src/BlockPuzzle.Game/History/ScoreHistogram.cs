namespace BlockPuzzle.Game.History;

/// <summary>
/// Scores counted in buckets of one round width (1, 2 or 5 times a power of ten), from 0 up to the
/// highest score, in at most <see cref="MaxBuckets"/> buckets: bucket i holds the scores from
/// i x width up to, not including, (i + 1) x width.
/// </summary>
public sealed record ScoreHistogram(long BucketWidth, IReadOnlyList<long> Counts)
{
    public const int MaxBuckets = 10;

    public static ScoreHistogram Of(IReadOnlyList<long> scores)
    {
        ArgumentNullException.ThrowIfNull(scores);
        var highest = scores.Count == 0 ? 0 : Math.Max(0, scores.Max());
        var width = RoundWidthFor(highest);
        var counts = new long[highest / width + 1];
        foreach (var score in scores)
            counts[Math.Max(0, score) / width]++;
        return new ScoreHistogram(width, counts);
    }

    /// <summary>The lowest score bucket <paramref name="bucket"/> holds.</summary>
    public long LowerEdge(int bucket) => bucket * BucketWidth;

    /// <summary>The smallest round width that puts every score from 0 to <paramref name="highest"/> in at most <see cref="MaxBuckets"/> buckets.</summary>
    private static long RoundWidthFor(long highest)
    {
        for (var power = 1L; ; power *= 10)
        {
            foreach (var step in (ReadOnlySpan<long>)[1, 2, 5])
            {
                var width = step * power;
                if (highest / width + 1 <= MaxBuckets)
                    return width;
            }
        }
    }
}
