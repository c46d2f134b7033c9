using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The services database's tables, brought up to date step by step. The version reached is kept in
/// schema_version; each step runs in its own transaction, so a database is always at one version.
/// </summary>
internal static class ServicesSchema
{
    /// <summary>Step n takes the database from version n to n + 1.</summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            local_key TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL,
            created_utc TEXT NOT NULL);
        CREATE TABLE scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            best INTEGER NOT NULL,
            updated_utc TEXT NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        CREATE INDEX scores_by_rank ON scores (leaderboard_id, best DESC);
        """,
        """
        CREATE TABLE saved_games (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            based_on INTEGER NULL REFERENCES saved_games(id),
            set_aside INTEGER NOT NULL DEFAULT 0,
            played_time_ms INTEGER NOT NULL,
            description TEXT NOT NULL,
            cover_png BLOB NULL,
            content BLOB NOT NULL,
            committed_utc TEXT NOT NULL);
        CREATE INDEX saved_games_by_name ON saved_games (player_id, name);
        CREATE INDEX saved_games_by_base ON saved_games (based_on);
        """,
    ];

    public static int Latest => Steps.Length;

    /// <summary>Creates or upgrades the tables; a database from a newer game is refused, not changed.</summary>
    public static void Migrate(SqliteConnection connection)
    {
        Execute(connection, null, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        var current = CurrentVersion(connection);
        if (current > Latest)
            throw new InvalidDataException($"the services database is at schema version {current}, newer than this game's {Latest}");
        for (var version = current; version < Latest; version++)
        {
            using var transaction = connection.BeginTransaction();
            Execute(connection, transaction, Steps[version]);
            Execute(connection, transaction, "DELETE FROM schema_version");
            using (var set = connection.CreateCommand())
            {
                set.Transaction = transaction;
                set.CommandText = "INSERT INTO schema_version (version) VALUES ($version)";
                set.Parameters.AddWithValue("$version", version + 1);
                set.ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    public static int CurrentVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT MAX(version) FROM schema_version";
        return command.ExecuteScalar() is long version ? (int)version : 0;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
