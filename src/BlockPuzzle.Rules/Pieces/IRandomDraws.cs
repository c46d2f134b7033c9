namespace BlockPuzzle.Rules;

/// <summary>Where the piece supply's random numbers come from.</summary>
public interface IRandomDraws
{
    /// <summary>A uniformly drawn integer from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Draw(int minInclusive, int maxExclusive);
}
