namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// One stored version of a saved game, without its content. <see cref="Id"/> is null for a name
/// that was never committed.
/// </summary>
public sealed record SavedGameVersion(string Name, long? Id, TimeSpan PlayedTime, string Description, int ContentLength, DateTime? CommittedUtc)
{
    public static SavedGameVersion Empty(string name) => new(name, null, TimeSpan.Zero, "", 0, null);
}
