namespace BlockPuzzle.Game.Records;

/// <summary>Where each new game's seed comes from: a local random one, or a ticket the server handed out.</summary>
public interface IGameSeedSource
{
    /// <summary>The seed of the game about to be dealt; asked once per game, on the frame loop, and answered at once.</summary>
    GameSeed Next();
}
