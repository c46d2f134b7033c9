/*
 * Keeps players, best scores and saved-game versions in one SQLite file. Each database operation
 * hands a delegate to Run, which waits for its turn, opens a fresh connection through Open and
 * disposes it before the next operation may start. The first successful Open also migrates the
 * tables, so there is no separate setup call. A player must have signed in once before scores can
 * be reported or saved games opened or committed. Saved games form a tree through based_on: a
 * commit adds a child, and an open picks one head, a version with no child still in use.
 */
using System.Globalization;
using BlockPuzzle.Sdk.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The embedded backend: one SQLite file, "services.db", in the services folder, in WAL mode. The
/// work runs on the thread pool, one operation at a time; a locked database is waited for at most
/// <c>busyTimeout</c> and then fails. Every value reaches SQL as a parameter. A saved-game version
/// that does not read back (a commit time that is no time, a played time out of range) is set
/// aside like a damaged save file, kept but no longer opened, with one log line.
/// </summary>
public sealed class SqliteGameServicesBackend : IGameServicesBackend
{
    public const string FileName = "services.db";

    /// <summary>The longest played time kept, in milliseconds: the most a TimeSpan holds, so every stored one reads back.</summary>
    public static readonly long MaxPlayedTimeMs = (long)TimeSpan.MaxValue.TotalMilliseconds;

    // Never disposed: an operation still running when the game closes releases it afterwards.
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly string _connectionString;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Set once a migration has succeeded, so a failed one is tried again by the next operation. It
    /// is touched only inside Run's turn and needs no lock of its own.
    /// </summary>
    private bool _migrated;

    /// <param name="log">Where versions set aside are reported; nowhere by default.</param>
    /// <param name="clock">The time commits and sign-ins are stamped with; the system's by default.</param>
    public SqliteGameServicesBackend(string servicesFolder, TimeSpan? busyTimeout = null, ILogger? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(servicesFolder);
        _log = log ?? NullLogger.Instance;
        _clock = clock ?? TimeProvider.System;
        Folder = servicesFolder;
        DatabasePath = Path.Combine(servicesFolder, FileName);
        // Without pooling, disposing a connection really closes the file. The timeout is in whole
        // seconds, rounded up and at least 1, because the library takes 0 as waiting without
        // limit: 300 ms becomes 1 and 2.5 s becomes 3.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling((busyTimeout ?? TimeSpan.FromSeconds(2)).TotalSeconds)),
        }.ToString();
    }

    public string Folder { get; }
    public string DatabasePath { get; }

    /// <summary>One machine's leaderboard proves nothing to anyone: it deals no tickets and replays no games.</summary>
    public bool VerifiesGames => false;

    /// <summary>
    /// The failure travels in the returned task instead of being thrown at the call, so callers
    /// meet it where they await, as with the operations that go through Run.
    /// </summary>
    public Task<GameTicket> RequestTicketAsync(string playerId, CancellationToken cancellation) =>
        Task.FromException<GameTicket>(new NotSupportedException("the embedded game services deal no tickets"));

    public Task<GameVerdict> PostGameAsync(string playerId, string leaderboardId, string record, CancellationToken cancellation) =>
        Task.FromException<GameVerdict>(new NotSupportedException("the embedded game services verify no games"));

    /// <summary>
    /// The local key leads to a random id that is generated once and then stays the same. The
    /// display name is written on both paths, so a changed name takes effect at the next sign-in.
    /// </summary>
    public Task<ServicesPlayer> SignInAsync(string localKey, string displayName, CancellationToken cancellation) =>
        Run(connection =>
        {
            // The lookup and the write share a transaction, so another process cannot add the same
            // key between them. Leaving by an exception before the commit rolls everything back.
            using var transaction = connection.BeginTransaction();
            var id = connection.Scalar(transaction, "SELECT id FROM players WHERE local_key = $key", ("$key", localKey)) as string;
            if (id == null)
            {
                id = Guid.NewGuid().ToString("N");
                connection.Execute(transaction,
                    "INSERT INTO players (id, local_key, display_name, created_utc) VALUES ($id, $key, $name, $now)",
                    ("$id", id), ("$key", localKey), ("$name", displayName), ("$now", Now()));
            }
            else
            {
                connection.Execute(transaction, "UPDATE players SET display_name = $name WHERE id = $id", ("$id", id), ("$name", displayName));
            }
            transaction.Commit();
            return new ServicesPlayer(id, displayName);
        }, cancellation);

    public Task ReportScoreAsync(string playerId, string leaderboardId, long score, CancellationToken cancellation) =>
        Run(connection =>
        {
            RequirePlayer(connection, playerId);
            // One statement both inserts a first score and keeps the best. With 500 stored,
            // reporting 300 or 500 changes nothing, while 501 replaces score and time. An equal
            // score must not touch updated_utc, because the leaderboard orders ties by it.
            connection.Execute(null,
                """
                INSERT INTO scores (leaderboard_id, player_id, best, updated_utc) VALUES ($board, $player, $score, $now)
                ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET best = excluded.best, updated_utc = excluded.updated_utc
                WHERE excluded.best > scores.best
                """,
                ("$board", leaderboardId), ("$player", playerId), ("$score", score), ("$now", Now()));
            // Run needs a result; callers see only a plain Task, so the value is dropped.
            return true;
        }, cancellation);

    public Task<LeaderboardPage> ReadLeaderboardAsync(string playerId, string leaderboardId, int count, CancellationToken cancellation) =>
        Run(connection =>
        {
            var top = new List<LeaderboardEntry>(count);
            // The rank is one more than the number of strictly better scores: 900, 700, 700, 400
            // rank 1, 2, 2, 4. Among equals, whoever reached the score first is listed first.
            using (var command = connection.Command(null,
                """
                SELECT s.player_id, p.display_name, s.best,
                       (SELECT COUNT(*) FROM scores o WHERE o.leaderboard_id = s.leaderboard_id AND o.best > s.best) + 1
                FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.leaderboard_id = $board
                ORDER BY s.best DESC, s.updated_utc ASC
                LIMIT $count
                """, ("$board", leaderboardId), ("$count", count)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                    top.Add(new LeaderboardEntry(reader.GetInt32(3), reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
            LeaderboardEntry? own = null;
            // Read separately because the player's row may lie below the limit of the top list.
            // The same counting gives a matching rank; without a row, own stays null, and an
            // unknown player is not refused here.
            using (var command = connection.Command(null,
                """
                SELECT p.display_name, s.best,
                       (SELECT COUNT(*) FROM scores o WHERE o.leaderboard_id = s.leaderboard_id AND o.best > s.best) + 1
                FROM scores s JOIN players p ON p.id = s.player_id
                WHERE s.leaderboard_id = $board AND s.player_id = $player
                """, ("$board", leaderboardId), ("$player", playerId)))
            using (var reader = command.ExecuteReader())
            {
                if (reader.Read())
                    own = new LeaderboardEntry(reader.GetInt32(2), playerId, reader.GetString(0), reader.GetInt64(1));
            }
            return new LeaderboardPage(top, own);
        }, cancellation);

    public Task<SavedGameVersion> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation) =>
        Run(connection =>
        {
            RequirePlayer(connection, playerId);
            using var transaction = connection.BeginTransaction();
            // A head set aside as unreadable leaves its parent as a head, so the version before it opens.
            List<SavedGameVersion>? heads;
            // The loop ends because each null result has set aside at least one row, which the
            // next query leaves out. If version 3, based on 2, is unreadable, the first pass sets
            // 3 aside and the second finds 2 as the head.
            do
                heads = ReadHeads(connection, transaction, playerId, name);
            while (heads == null);
            if (heads.Count == 0)
            {
                // Committed even with nothing to open, since the loop may have set versions aside
                // and a rollback would undo that.
                transaction.Commit();
                return SavedGameVersion.Empty(name);
            }
            // The conflict rule: the longest played time wins; the others stay stored but are no longer heads.
            foreach (var loser in heads.Skip(1))
                SetAside(connection, transaction, loser.Id);
            transaction.Commit();
            return heads[0];
        }, cancellation);

    /// <summary>The heads of the name, longest played time first; null when unreadable ones were set aside and the heads must be read again.</summary>
    private List<SavedGameVersion>? ReadHeads(SqliteConnection connection, SqliteTransaction transaction, string playerId, string name)
    {
        var heads = new List<SavedGameVersion>(2);
        // Gathered first and updated only after the reader is closed, so the table does not change
        // under the running query.
        var unreadable = new List<(long Id, string Problem)>();
        // A head is a version in use that no other version in use is based on. If 6 (60000 ms) and
        // 7 (45000 ms) are both based on 5, both are heads and 6 comes first; with equal times the
        // higher id, the later commit, leads. The caller relies on this order to pick the winner.
        using (var command = connection.Command(transaction,
            """
            SELECT g.id, g.played_time_ms, g.description, LENGTH(g.content), g.committed_utc
            FROM saved_games g
            WHERE g.player_id = $player AND g.name = $name AND g.set_aside = 0
              AND NOT EXISTS (SELECT 1 FROM saved_games c WHERE c.based_on = g.id AND c.set_aside = 0)
            ORDER BY g.played_time_ms DESC, g.id DESC
            """, ("$player", playerId), ("$name", name)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var id = reader.GetInt64(0);
                if (ReadVersion(reader, name, out var version) is { } problem)
                    unreadable.Add((id, problem));
                else
                    heads.Add(version);
            }
        }
        foreach (var (id, problem) in unreadable)
        {
            SetAside(connection, transaction, id);
            _log.SavedGameVersionSetAside(name, id, DatabasePath, problem);
        }
        // The readable heads of this pass are dropped too, because a parent that has just become a
        // head must be sorted in among them.
        return unreadable.Count == 0 ? heads : null;
    }

    /// <summary>The version a row of the heads query describes, or why it cannot be one.</summary>
    private static string? ReadVersion(SqliteDataReader reader, string name, out SavedGameVersion version)
    {
        version = SavedGameVersion.Empty(name);
        // SQLite does not hold a column to its declared type, so values are fetched untyped; one
        // of the wrong type turns into null here and is reported as a problem instead of throwing.
        var played = reader.GetValue(1) as long?;
        var description = reader.GetValue(2) as string;
        var committedText = reader.GetValue(4) as string;
        // The negated pattern also catches null. Both 0 and MaxPlayedTimeMs itself pass; anything
        // above could not be held by a TimeSpan.
        if (played is not (>= 0) || played > MaxPlayedTimeMs)
            return $"the played time {reader.GetValue(1)} ms is out of range";
        if (description == null)
            return "it has no description";
        // RoundtripKind keeps a stored UTC time as UTC instead of converting it to local time.
        if (committedText == null || !DateTime.TryParse(committedText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var committed))
            return $"the commit time '{reader.GetValue(4)}' is not a time";
        version = new SavedGameVersion(name, reader.GetInt64(0), TimeSpan.FromMilliseconds(played.Value), description, reader.GetInt32(3), committed);
        return null;
    }

    /// <summary>
    /// Only the flag changes: the row and its content stay stored, but the heads query skips it and
    /// no longer counts it as a child.
    /// </summary>
    private static void SetAside(SqliteConnection connection, SqliteTransaction transaction, long? id) =>
        connection.Execute(transaction, "UPDATE saved_games SET set_aside = 1 WHERE id = $id", ("$id", id));

    public Task<byte[]> ReadSavedGameAsync(string playerId, SavedGameVersion version, CancellationToken cancellation) =>
        Run(connection =>
        {
            // A name that was never committed has no row, so it reads as empty without a query.
            if (version.Id == null)
                return [];
            var content = connection.Scalar(null, "SELECT content FROM saved_games WHERE id = $id AND player_id = $player",
                ("$id", version.Id), ("$player", playerId));
            // A missing row, or one of another player, is an error and not empty content, so lost
            // data cannot pass for a new game. The set_aside flag is not checked, so a version set
            // aside since it was opened can still be read.
            return content as byte[] ?? throw new InvalidDataException($"saved game version {version.Id} is not stored");
        }, cancellation);

    public Task<SavedGameVersion> CommitSavedGameAsync(string playerId, SavedGameVersion basedOn, SavedGameCommit commit, CancellationToken cancellation) =>
        Run(connection =>
        {
            RequirePlayer(connection, playerId);
            // Read once, so the stored time and the returned one are the same.
            var now = _clock.GetUtcNow().UtcDateTime;
            // Fractions of a millisecond are cut and a negative time becomes 0. The returned
            // version is built from this value, so it matches what a later open reads.
            var played = Math.Clamp((long)commit.PlayedTime.TotalMilliseconds, 0, MaxPlayedTimeMs);
            using var transaction = connection.BeginTransaction();
            // Always a new row, never an update, so earlier versions survive. The base is not
            // checked for newer children: a second commit on the same base simply adds another
            // head, which the next open settles. A first commit has a null base.
            connection.Execute(transaction,
                """
                INSERT INTO saved_games (player_id, name, based_on, played_time_ms, description, cover_png, content, committed_utc)
                VALUES ($player, $name, $base, $played, $description, $cover, $content, $now)
                """,
                ("$player", playerId), ("$name", basedOn.Name), ("$base", basedOn.Id), ("$played", played),
                ("$description", commit.Description), ("$cover", commit.CoverPng), ("$content", commit.Content), ("$now", now.ToString("o", CultureInfo.InvariantCulture)));
            // SQLite keeps this id per connection, and no other operation shares this one, so it
            // belongs to the insert above.
            var id = (long)connection.Scalar(transaction, "SELECT last_insert_rowid()")!;
            transaction.Commit();
            return new SavedGameVersion(basedOn.Name, id, TimeSpan.FromMilliseconds(played), commit.Description, commit.Content.Length, now);
        }, cancellation);

    /// <summary>Nothing stays open between operations; work still running finishes on its own.</summary>
    public void Dispose()
    {
    }

    /// <summary>
    /// Cancellation can end the wait for a turn or keep the work from starting. The token is not
    /// handed to the delegate, so work that has begun runs to its end.
    /// </summary>
    private async Task<T> Run<T>(Func<SqliteConnection, T> work, CancellationToken cancellation)
    {
        // Stays outside the try: a cancelled wait has taken no turn, and releasing one in the
        // finally would let two operations run together.
        await _oneAtATime.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            return await Task.Run(() =>
            {
                using var connection = Open();
                return work(connection);
            }, cancellation).ConfigureAwait(false);
        }
        finally
        {
            _oneAtATime.Release();
        }
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(Folder);
        // File.Exists is false for a directory, so both are asked. When nothing is there, the
        // check is skipped and the connection creates the file.
        if (File.Exists(DatabasePath) || Directory.Exists(DatabasePath))
        {
            var info = new FileInfo(DatabasePath);
            // A link could point the services at any file of the user.
            if (info.Attributes.HasFlag(FileAttributes.Directory) || info.LinkTarget != null)
                throw new InvalidDataException($"{DatabasePath} is not a regular file");
        }
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            // Foreign-key checking is a setting of the connection, off by default in SQLite
            // itself, so it is repeated on each open. WAL mode is stored in the database file and
            // is set only along with the migration.
            connection.Execute(null, "PRAGMA foreign_keys = ON");
            if (!_migrated)
            {
                connection.Execute(null, "PRAGMA journal_mode = WAL");
                ServicesSchema.Migrate(connection);
                _migrated = true;
            }
            return connection;
        }
        catch
        {
            // The caller's using takes over only once the connection is returned, so a failure
            // before that must dispose it here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives an unknown player a plain message before any write; otherwise the tables' references
    /// to players would reject the row with a constraint error.
    /// </summary>
    private static void RequirePlayer(SqliteConnection connection, string playerId)
    {
        if (connection.Scalar(null, "SELECT 1 FROM players WHERE id = $id", ("$id", playerId)) == null)
            throw new InvalidOperationException("the player is not known to the services");
    }

    /// <summary>
    /// UTC in the round-trip format has a fixed width, so comparing these texts in SQL orders them
    /// by time, as the leaderboard's tie order needs.
    /// </summary>
    private string Now() => _clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture);
}
