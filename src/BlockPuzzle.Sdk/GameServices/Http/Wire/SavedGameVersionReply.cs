/*
 * Describes one saved-game version in JSON without its content; times are in milliseconds.
 */
namespace BlockPuzzle.Sdk.GameServices.Wire;

internal sealed record SavedGameVersionReply(
    string Name, long Version, long PlayedTimeMs, string Description, long CommittedMs, bool HasCover, long DataBytes, bool InConflict);
