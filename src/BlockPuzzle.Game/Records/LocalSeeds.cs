using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// Seeds drawn from the scene's random source, so a run started with a seed deals the same games
/// every time, while each game's pieces come from a stream of their own.
/// </summary>
public sealed class LocalSeeds(IRandomSource random) : IGameSeedSource
{
    public GameSeed Next() => new(random.Range(0, int.MaxValue));
}
