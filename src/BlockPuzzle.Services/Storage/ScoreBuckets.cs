namespace BlockPuzzle.Services.Storage;

/// <summary>
/// What makes a rank cheap: score_counts holds how many players of a leaderboard have a score in
/// each bucket, for buckets 1, 16, 256, ... 16^7 scores wide across the 32-bit range (a 16-way
/// tree of counts). The players above a score are those in the buckets to the right of its own,
/// inside the next wider bucket, at every width: at most 15 rows at each of the 8 widths, read
/// as 8 index ranges, however many players the board has and wherever the score stands.
/// A player's first score adds one to a bucket at every width; a new best moves them only at the
/// widths where the bucket changed (the exact score always, a wider one seldom).
/// </summary>
internal static class ScoreBuckets
{
    public const int Levels = 8;
    private const int BitsPerLevel = 4;
    private const int LastChild = (1 << BitsPerLevel) - 1;

    // Keys run from 0 for the lowest 32-bit score, so that a bucket is the key shifted right.
    private const long KeyOffset = -(long)int.MinValue;

    /// <summary>The counts of every bucket, made again from the scores (the migration runs it once).</summary>
    public static readonly string RebuildSql = BuildRebuildSql();

    // One text per batch size (a first score changes 8 rows, a new best 2 to 16), so each is prepared once.
    private static readonly string[] ApplyStatements = [.. Enumerable.Range(0, 2 * Levels + 1).Select(BuildApplySql)];

    public static long Bucket(long score, int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(score, int.MinValue);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, int.MaxValue);
        return (score + KeyOffset) >> (BitsPerLevel * level);
    }

    /// <summary>
    /// The rows to change when a player's best goes from <paramref name="from"/> (null for a first
    /// score) to <paramref name="to"/>, ordered by row so that concurrent posts lock rows in one
    /// order and never deadlock.
    /// </summary>
    public static IReadOnlyList<BucketChange> Changes(long? from, long to)
    {
        var changes = new List<BucketChange>(2 * Levels);
        for (var level = 0; level < Levels; level++)
        {
            var added = Bucket(to, level);
            if (from is long old)
            {
                var removed = Bucket(old, level);
                if (removed == added)
                    continue;
                changes.Add(new BucketChange(level, removed, -1));
            }
            changes.Add(new BucketChange(level, added, 1));
        }
        changes.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Bucket.CompareTo(b.Bucket));
        return changes;
    }

    /// <summary>An upsert adding each change's players to its row, for a batch of <paramref name="rows"/> changes.</summary>
    public static string ApplySql(int rows) => ApplyStatements[rows];

    /// <summary>
    /// A scalar subquery counting the players of @leaderboardId above the score
    /// <paramref name="score"/> (a column of the enclosing query): the buckets in
    /// (bucket, bucket | 15] at each width, one index range per width.
    /// </summary>
    public static string HigherThan(string score)
    {
        var levels = string.Join(", ", Enumerable.Range(0, Levels).Select(level => $"({level})"));
        var bucket = $"(({score} + {KeyOffset}) >> ({BitsPerLevel} * l.level))";
        return $"""
            (WITH levels (level) AS (VALUES {levels})
            SELECT COALESCE(SUM(c.players), 0) FROM levels l JOIN score_counts c
                ON c.leaderboard_id = @leaderboardId AND c.level = l.level AND c.bucket > {bucket} AND c.bucket <= ({bucket} | {LastChild}))
            """;
    }

    private static string BuildApplySql(int rows)
    {
        var values = string.Join(", ", Enumerable.Range(0, rows).Select(i => $"(@leaderboardId, @level{i}, @bucket{i}, @players{i})"));
        return $"""
            INSERT INTO score_counts (leaderboard_id, level, bucket, players) VALUES {values}
            ON CONFLICT (leaderboard_id, level, bucket) DO UPDATE SET players = score_counts.players + excluded.players
            """;
    }

    private static string BuildRebuildSql()
    {
        var levels = Enumerable.Range(0, Levels).Select(level =>
        {
            var bucket = $"((score + {KeyOffset}) >> {BitsPerLevel * level})";
            return $"""
                INSERT INTO score_counts (leaderboard_id, level, bucket, players)
                SELECT leaderboard_id, {level}, {bucket}, COUNT(*) FROM scores GROUP BY leaderboard_id, {bucket};
                """;
        });
        return $"DELETE FROM score_counts;\n{string.Join("\n", levels)}";
    }
}
