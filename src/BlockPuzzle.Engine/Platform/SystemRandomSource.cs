namespace BlockPuzzle.Engine;

/// <summary>Random integers from <see cref="Random"/>; seeded for reproducible runs, else unpredictable.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random _random;

    public SystemRandomSource(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
