namespace BlockPuzzle.Engine;

public interface IRandomSource
{
    /// <summary>A uniformly drawn integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Range(int minInclusive, int maxExclusive);
}
