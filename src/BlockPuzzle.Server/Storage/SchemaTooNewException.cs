namespace BlockPuzzle.Server.Storage;

/// <summary>The database was migrated by a newer build; this one must not write to it.</summary>
public sealed class SchemaTooNewException(long found, int known)
    : Exception($"The database schema is at version {found}, newer than version {known} that this build knows; start a newer build of the service.");
