using BlockPuzzle.Sdk.Storage;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The services database's tables, brought up to date step by step (<see cref="SqliteSchema"/>).</summary>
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

    public static SqliteSchema Schema { get; } = new("the services database", Steps);

    public static int Latest => Schema.Latest;

    /// <summary>Creates or upgrades the tables; a database from a newer game is refused, not changed.</summary>
    /// <exception cref="InvalidDataException">The database is from a newer game.</exception>
    public static void Migrate(SqliteConnection connection)
    {
        if (Schema.Migrate(connection) is { } newer)
            throw new InvalidDataException(newer);
    }
}
