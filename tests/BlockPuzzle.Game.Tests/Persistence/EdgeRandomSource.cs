using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Tests.Persistence;

/// <summary>Answers the lowest and the highest value of the asked range in turn, and keeps the ranges asked.</summary>
internal sealed class EdgeRandomSource : IRandomSource
{
    public List<(int Min, int MaxExclusive)> Asked { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        return Asked.Count % 2 == 1 ? minInclusive : maxExclusive - 1;
    }
}
