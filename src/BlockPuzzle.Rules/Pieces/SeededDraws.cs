namespace BlockPuzzle.Rules;

/// <summary>
/// The game's generator: .NET's seeded <see cref="Random"/>, whose sequence for a seed does not
/// change between runtime versions, so a seed and the same draws deal the same pieces anywhere.
/// </summary>
public sealed class SeededDraws(int seed) : IRandomDraws
{
    private readonly Random _random = new(seed);

    public int Draw(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
}
