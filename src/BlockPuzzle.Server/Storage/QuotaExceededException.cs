namespace BlockPuzzle.Server.Storage;

/// <summary>A commit that would take the player past a quota; nothing of it was written.</summary>
public sealed class QuotaExceededException(string message) : Exception(message);
