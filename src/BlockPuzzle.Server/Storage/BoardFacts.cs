namespace BlockPuzzle.Server.Storage;

/// <param name="Games">The verified game behind each ranked line asked for, by player id.</param>
/// <param name="PostedBest">The caller's best posted without a game; null when there is none.</param>
public sealed record BoardFacts(IReadOnlyDictionary<string, GameFacts> Games, long? PostedBest);
