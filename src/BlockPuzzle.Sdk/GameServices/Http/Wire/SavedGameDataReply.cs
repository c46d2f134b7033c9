/*
 * Saved-game content, carried as a JSON string beside its name and version.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record SavedGameDataReply(string Name, long Version, string Data);
