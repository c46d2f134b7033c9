/*
 * Tracks an ad's progress; showing it is allowed only from Loaded.
 */
namespace BlockPuzzle.Sdk.Ads;

public enum FullScreenAdState
{
    Loaded,
    Showing,
    Closed,
    Destroyed,
}
