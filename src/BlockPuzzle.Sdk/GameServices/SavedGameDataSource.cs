namespace BlockPuzzle.Sdk.GameServices;

/// <summary>Where an open may read from. The embedded backend has one store, so both read the same.</summary>
public enum SavedGameDataSource
{
    CacheOrNetwork,
    NetworkOnly,
}
