using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Sdk.Storage;

/// <summary>
/// A database's tables, brought up to date step by step. The version reached is kept in
/// schema_version; each step runs in its own transaction, so a database is always at one version.
/// A database at a version past the last step comes from a newer game: it is refused, not changed.
/// </summary>
/// <param name="what">What the database is, for the refusal's text ("the services database").</param>
/// <param name="steps">Step n takes the database from version n to n + 1.</param>
public sealed class SqliteSchema(string what, IReadOnlyList<string> steps)
{
    public int Latest => steps.Count;

    /// <summary>Creates or upgrades the tables.</summary>
    /// <returns>Null when the database is at the latest version now, else why it was refused (a newer game's database).</returns>
    public string? Migrate(SqliteConnection connection)
    {
        connection.Execute(null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = CurrentVersion(connection);
        if (current > Latest)
            return $"{what} is at schema version {current}, newer than this game's {Latest}";
        for (var version = current; version < Latest; version++)
        {
            using var transaction = connection.BeginTransaction();
            connection.Execute(transaction, steps[(int)version]);
            connection.Execute(transaction, "DELETE FROM schema_version");
            connection.Execute(transaction, "INSERT INTO schema_version (version) VALUES ($version)", ("$version", version + 1));
            transaction.Commit();
        }
        return null;
    }

    /// <summary>The version the database is at; 0 before the first step.</summary>
    /// <exception cref="InvalidDataException">schema_version holds something that is no version.</exception>
    public static long CurrentVersion(SqliteConnection connection) =>
        connection.Scalar(null, "SELECT MAX(version) FROM schema_version") switch
        {
            null => 0,
            long version and >= 0 => version,
            var other => throw new InvalidDataException($"schema_version holds {other}, which is no version"),
        };
}
