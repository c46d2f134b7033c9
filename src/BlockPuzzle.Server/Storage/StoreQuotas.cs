namespace BlockPuzzle.Server.Storage;

/// <param name="SavedGamesPerPlayer">How many saved-game names one player may have.</param>
/// <param name="BytesPerPlayer">
/// What all the versions a player keeps may hold together (payload, description and cover).
/// Older versions are dropped to make room before a commit is refused.
/// </param>
public sealed record StoreQuotas(int SavedGamesPerPlayer, long BytesPerPlayer)
{
    public static StoreQuotas Default { get; } = new(16, 32 * 1024 * 1024);
}
