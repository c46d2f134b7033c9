using BlockPuzzle.Sdk.Storage;

namespace BlockPuzzle.Game.History;

/// <summary>
/// The history database's tables. games holds one row per finished game, game_key unique so a
/// game is stored once; totals holds the counts over every game ever stored, which pruning leaves
/// as they are. Both tables are STRICT, so a value of the wrong type never gets in through the game.
/// </summary>
internal static class HistorySchema
{
    public static SqliteSchema Schema { get; } = new("the history database",
    [
        """
        CREATE TABLE games (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_key TEXT NOT NULL UNIQUE,
            finished_utc TEXT NOT NULL,
            score INTEGER NOT NULL,
            lines INTEGER NOT NULL,
            moves INTEGER NOT NULL,
            items_used INTEGER NOT NULL,
            duration_ms INTEGER NOT NULL,
            record TEXT NULL) STRICT;
        CREATE INDEX games_by_score ON games (score DESC, id);
        CREATE TABLE totals (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            games INTEGER NOT NULL,
            score_sum INTEGER NOT NULL,
            lines INTEGER NOT NULL,
            best INTEGER NOT NULL) STRICT;
        INSERT INTO totals (id, games, score_sum, lines, best) VALUES (1, 0, 0, 0, 0);
        """,
    ]);

    /// <summary>Reads every column the game uses, so a database missing one fails here, at open, not in the middle of play.</summary>
    public const string ShapeCheck =
        """
        SELECT id, game_key, finished_utc, score, lines, moves, items_used, duration_ms, record FROM games LIMIT 0;
        SELECT id, games, score_sum, lines, best FROM totals LIMIT 0;
        """;
}
