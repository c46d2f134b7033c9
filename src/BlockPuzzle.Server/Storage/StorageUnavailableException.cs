namespace BlockPuzzle.Server.Storage;

/// <summary>The database cannot take the call now (gone, read-only, restarting); the caller may try again later.</summary>
public sealed class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
