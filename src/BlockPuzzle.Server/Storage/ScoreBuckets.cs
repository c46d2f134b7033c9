namespace BlockPuzzle.Server.Storage;

/// <summary>
/// What makes a rank cheap: score_counts holds how many players of a leaderboard have a score in
/// each bucket, for buckets 1, 16, 256, ... 16^7 scores wide across the 32-bit range (a 16-way
/// tree of counts). The players above a score are those in the buckets to the right of its own,
/// inside the next wider bucket, at every width: at most 15 rows at each of the 8 widths, however
/// many players the board has and wherever the score stands.
/// So the first child of a bucket is never read, and its count is not kept: the low scores most
/// players hold sit in the first child of every wide bucket, and those rows would be changed by
/// nearly every first score.
/// A player's first score adds one to a bucket at every width; a new best moves them only at the
/// widths where the bucket changed (the exact score always, a wider one seldom). Triggers on the
/// scores do it, in the statement that changes the score, whoever writes it: in place, or, where
/// writers run side by side, as rows appended to score_count_changes that are folded into the
/// counts later (<see cref="FoldSql"/>), so that no two posts ever change one row.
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

    /// <summary>Drops the counts of first children, which the builds before kept though nothing reads them.</summary>
    public static readonly string DropFirstChildrenSql = $"DELETE FROM score_counts WHERE (bucket & {LastChild}) = 0;";

    /// <summary>Refuses a score outside the 32-bit range the buckets cover.</summary>
    public static void ThrowIfNotCovered(long score)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(score, int.MinValue);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(score, int.MaxValue);
    }

    /// <summary>
    /// The statement that keeps the counts in step with one changed row of scores, run by the
    /// schema's triggers: the row's new score (<paramref name="added"/>, "NEW") adds a player to its
    /// buckets and its old score (<paramref name="removed"/>, "OLD") takes one from theirs, at the
    /// widths where the two differ. In place, the rows are changed in key order, so that concurrent
    /// posts take their locks in one order and never deadlock; <paramref name="appended"/>, the
    /// changes are new rows of score_count_changes, which no other post touches.
    /// </summary>
    public static string CountChangeSql(string? added, string? removed, bool appended)
    {
        var levels = string.Join(" UNION ALL ", Enumerable.Range(0, Levels).Select(level => $"SELECT {level} AS level"));
        string Side(string row, int players) => $"""
            SELECT {row}.leaderboard_id AS board, l.level AS level, (({row}.score + {KeyOffset}) >> ({BitsPerLevel} * l.level)) AS bucket,
                {players} AS players FROM ({levels}) AS l
            """;
        var sides = new[] { added is null ? null : Side(added, 1), removed is null ? null : Side(removed, -1) }.OfType<string>();
        var moved = $"""
            SELECT board, level, bucket, SUM(players) FROM ({string.Join("\nUNION ALL\n", sides)}) AS moved
            WHERE (bucket & {LastChild}) <> 0 GROUP BY board, level, bucket HAVING SUM(players) <> 0
            """;
        return appended
            ? $"INSERT INTO score_count_changes (leaderboard_id, level, bucket, players)\n{moved}"
            : $"""
                INSERT INTO score_counts (leaderboard_id, level, bucket, players)
                {moved} ORDER BY board, level, bucket
                ON CONFLICT (leaderboard_id, level, bucket) DO UPDATE SET players = score_counts.players + excluded.players
                """;
    }

    /// <summary>
    /// Moves at most @most appended changes into the counts, summed per bucket, in one statement:
    /// any one snapshot sees each change either still appended or already counted, never both
    /// and never neither. Folds running at once (one per service instance) take different rows
    /// and change the counts in key order.
    /// </summary>
    public const string FoldSql = """
        WITH taken AS (
            DELETE FROM score_count_changes WHERE ctid = ANY (ARRAY(
                SELECT ctid FROM score_count_changes LIMIT @most FOR UPDATE SKIP LOCKED))
            RETURNING leaderboard_id, level, bucket, players),
        folded AS (
            INSERT INTO score_counts (leaderboard_id, level, bucket, players)
            SELECT leaderboard_id, level, bucket, SUM(players) FROM taken
            GROUP BY leaderboard_id, level, bucket HAVING SUM(players) <> 0 ORDER BY leaderboard_id, level, bucket
            ON CONFLICT (leaderboard_id, level, bucket) DO UPDATE SET players = score_counts.players + excluded.players)
        SELECT COUNT(*) FROM taken;
        """;

    /// <summary>
    /// An expression counting the players of @leaderboardId above the score <paramref name="score"/>
    /// (a column of the enclosing query): at each width, the buckets in (bucket, bucket | 15],
    /// one index range each, in the counts and, <paramref name="appended"/>, in the changes not
    /// folded yet. Each width is its own subquery on a constant level, so that even a plan made
    /// while the table was still small (PostgreSQL keeps one per connection) reads the index
    /// rather than the whole table: with one range to a table, the index wins from a few hundred
    /// rows on, with or without statistics.
    /// </summary>
    public static string HigherThan(string score, bool appended)
    {
        var tables = appended ? new[] { "score_counts", "score_count_changes" } : ["score_counts"];
        var widths = Enumerable.Range(0, Levels).SelectMany(level => tables.Select(table =>
        {
            var bucket = $"(({score} + {KeyOffset}) >> {BitsPerLevel * level})";
            return $"""
                (SELECT COALESCE(SUM(c.players), 0) FROM {table} c WHERE c.leaderboard_id = @leaderboardId
                    AND c.level = {level} AND c.bucket > {bucket} AND c.bucket <= ({bucket} | {LastChild}))
                """;
        }));
        return $"({string.Join("\n+ ", widths)})";
    }

    private static string BuildRebuildSql()
    {
        var levels = Enumerable.Range(0, Levels).Select(level =>
        {
            var bucket = $"((score + {KeyOffset}) >> {BitsPerLevel * level})";
            return $"""
                INSERT INTO score_counts (leaderboard_id, level, bucket, players)
                SELECT leaderboard_id, {level}, {bucket}, COUNT(*) FROM scores
                WHERE ({bucket} & {LastChild}) <> 0 GROUP BY leaderboard_id, {bucket};
                """;
        });
        return $"DELETE FROM score_counts;\n{string.Join("\n", levels)}";
    }
}
