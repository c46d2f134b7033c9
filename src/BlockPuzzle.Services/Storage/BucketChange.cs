namespace BlockPuzzle.Services.Storage;

/// <summary>One row of score_counts gaining (+1) or losing (-1) a player.</summary>
internal readonly record struct BucketChange(int Level, long Bucket, int Players);
