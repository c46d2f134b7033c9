namespace BlockPuzzle.Server.Storage;

/// <summary>
/// The schema, one script per version, written once for both engines: only the names of the
/// 64-bit integer and the byte-string column types, how to measure a column in bytes, and the
/// triggers differ between them, whose bodies are shared but whose wrapping is each engine's own,
/// as is where the score counts' changes go. Each step is named in a comment above it; a database
/// made by an older build runs only the steps it lacks.
/// </summary>
internal static class SchemaScripts
{
    /// <param name="countTriggers">The triggers that keep score_counts, changed in place.</param>
    /// <param name="countChanges">What makes them keep the counts as they are kept from then on.</param>
    /// <param name="countChangesKeptPlanned">What keeps the rank reads of appended changes on their index.</param>
    public static string[] For(
        string integer, string bytes, Func<string, string> byteLength, string countTriggers, string countChanges, string countChangesKeptPlanned) =>
    [
        // The players, their best scores and their saved games.
        $"""
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash {bytes} NOT NULL UNIQUE,
            created_ms {integer} NOT NULL);
        CREATE TABLE scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            score {integer} NOT NULL,
            achieved_ms {integer} NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        CREATE INDEX scores_by_rank ON scores (leaderboard_id, score DESC, achieved_ms, player_id);
        CREATE TABLE saved_games (
            player_id TEXT NOT NULL REFERENCES players (id),
            name TEXT NOT NULL,
            head_version {integer} NOT NULL,
            resolved_through {integer} NOT NULL,
            latest_version {integer} NOT NULL,
            PRIMARY KEY (player_id, name));
        CREATE TABLE saved_game_versions (
            player_id TEXT NOT NULL,
            name TEXT NOT NULL,
            version {integer} NOT NULL,
            base_version {integer} NOT NULL,
            played_time_ms {integer} NOT NULL,
            description TEXT NOT NULL,
            cover {bytes},
            data TEXT NOT NULL,
            committed_ms {integer} NOT NULL,
            PRIMARY KEY (player_id, name, version),
            FOREIGN KEY (player_id, name) REFERENCES saved_games (player_id, name));
        """,

        // Unique display names: the key a name is compared by. Rows from before get theirs when
        // the migration ends (SqlGameStore), since SQL alone cannot normalise Unicode on SQLite.
        """
        ALTER TABLE players ADD COLUMN name_key TEXT;
        CREATE UNIQUE INDEX players_by_name_key ON players (name_key);
        """,

        // Storage quotas: each version's size, kept so a commit sums a few numbers, not payloads.
        $"""
        ALTER TABLE saved_game_versions ADD COLUMN stored_bytes {integer} NOT NULL DEFAULT 0;
        UPDATE saved_game_versions SET stored_bytes =
            {byteLength("data")} + {byteLength("description")} + COALESCE({byteLength("cover")}, 0);
        """,

        // The health check's write: one row, written and read back.
        $"""
        CREATE TABLE health_probe (
            id INTEGER PRIMARY KEY,
            probed_ms {integer} NOT NULL);
        """,

        // Score counts per bucket, so that a rank is read from a few rows (ScoreBuckets): the
        // triggers first, which hold off writers of scores until the step commits, then the
        // counts of the scores already kept.
        $"""
        CREATE TABLE score_counts (
            leaderboard_id TEXT NOT NULL,
            level {integer} NOT NULL,
            bucket {integer} NOT NULL,
            players {integer} NOT NULL,
            PRIMARY KEY (leaderboard_id, level, bucket));
        {countTriggers}
        {ScoreBuckets.RebuildSql}
        """,

        // No count kept for the first child of a bucket, which nothing reads; and, on an engine
        // whose writers run side by side, the changes appended for a fold, so that posts never
        // wait for each other on a shared count (ScoreBuckets).
        $"""
        {ScoreBuckets.DropFirstChildrenSql}
        {countChanges}
        """,

        // Tickets: the seeds the server deals verifiable games from.
        $"""
        CREATE TABLE tickets (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (id),
            seed {integer} NOT NULL,
            issued_ms {integer} NOT NULL,
            expires_ms {integer} NOT NULL,
            used_ms {integer});
        CREATE INDEX tickets_by_player ON tickets (player_id, issued_ms);
        CREATE INDEX tickets_by_expiry ON tickets (expires_ms);
        """,

        // Verified games: the ranked board (scores) keeps only verified scores from here on, each
        // with its game; a score posted without a game, as every one before was, is kept apart.
        // The triggers take the moved scores off the counts, as they do any removed score: on an
        // engine that appends the changes, clearing score_counts here would leave the removals
        // still to fold, and the counts below zero.
        $"""
        CREATE TABLE posted_scores (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            score {integer} NOT NULL,
            achieved_ms {integer} NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        INSERT INTO posted_scores (leaderboard_id, player_id, score, achieved_ms)
            SELECT leaderboard_id, player_id, score, achieved_ms FROM scores;
        DELETE FROM scores;
        DELETE FROM score_counts WHERE players = 0;
        CREATE TABLE verified_games (
            leaderboard_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players (id),
            ticket_id TEXT NOT NULL,
            score {integer} NOT NULL,
            lines {integer} NOT NULL,
            moves {integer} NOT NULL,
            paid_items {integer} NOT NULL,
            achieved_ms {integer} NOT NULL,
            record TEXT NOT NULL,
            PRIMARY KEY (leaderboard_id, player_id));
        """,

        // The appended changes' table keeps its size once emptied, so that a rank read planned
        // after a vacuum still reads it through its index.
        countChangesKeptPlanned,
    ];
}
