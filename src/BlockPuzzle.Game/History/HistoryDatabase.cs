using BlockPuzzle.Engine;
using BlockPuzzle.Sdk.Storage;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Game.History;

/// <summary>
/// The history of finished games: one SQLite file, "history.db", in the data folder, in WAL mode,
/// each commit synced to disk like the save file. It keeps at most <see cref="MaxGames"/> games, the
/// oldest pruned first (the best one stays), so the file stays a few megabytes: a record of a long
/// game is a few kilobytes and is cut off past <see cref="MaxRecordChars"/>. Every value reaches SQL
/// as a parameter; every value read back is checked (<see cref="HistoryRows"/>).
/// </summary>
/// <remarks>
/// Opening throws when the file cannot serve: <see cref="NewerHistoryException"/> for a newer game's
/// database (left untouched), <see cref="InvalidDataException"/> or a <see cref="SqliteException"/>
/// for one that is damaged or hostile, <see cref="IOException"/> when the folder cannot be used.
/// </remarks>
internal sealed class HistoryDatabase : IDisposable
{
    public const string FileName = "history.db";

    /// <summary>Games kept: years of daily play, and a file of a few megabytes (a record of a 200-move game is about 4 KB).</summary>
    public const int MaxGames = 1000;

    /// <summary>The longest record kept with its game; a longer one is left out, the game's figures kept.</summary>
    public const int MaxRecordChars = 64 * 1024;

    /// <summary>A file larger than this was not written by the game (every game kept with the longest record).</summary>
    public const long MaxFileBytes = 2L * MaxGames * MaxRecordChars;

    /// <summary>How many of the last scores the summary holds.</summary>
    public const int LastScoresShown = 50;

    private const int LastForAverage = 10;

    // Totals past these were not counted by the game: a billion games of the highest score still fit.
    private const long MaxGamesCounted = 1L << 40;
    private const long MaxSum = 1L << 62;

    private readonly SqliteConnection _connection;
    private readonly List<string> _unreadable = new();
    private readonly int _keep;

    private HistoryDatabase(SqliteConnection connection, string path, int keep)
    {
        _connection = connection;
        FilePath = path;
        _keep = keep;
    }

    public string FilePath { get; }

    /// <summary>Opens the database at <paramref name="path"/>, making it when there is none, and checks it through.</summary>
    /// <param name="keep">How many games are kept; fewer than <see cref="MaxGames"/> only in tests of the pruning.</param>
    public static HistoryDatabase Open(string path, int keep = MaxGames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        CheckFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            // A schema made elsewhere must not run functions of its own while the game reads it.
            connection.Execute(null, "PRAGMA trusted_schema = OFF");
            if (connection.Scalar(null, "PRAGMA quick_check") is not "ok" and var check)
                throw new InvalidDataException($"its check found damage: {HistoryRows.Describe(check ?? DBNull.Value)}");
            if (HistorySchema.Schema.Migrate(connection) is { } newer)
                throw new NewerHistoryException(newer);
            if (connection.Scalar(null, "SELECT COUNT(*) FROM sqlite_schema WHERE type IN ('trigger', 'view')") is not 0L)
                throw new InvalidDataException("it holds triggers or views the game never makes");
            connection.Execute(null, HistorySchema.ShapeCheck);
            if (connection.Scalar(null, "PRAGMA journal_mode = WAL") is not "wal")
                throw new IOException("the history database cannot be put in WAL mode");
            connection.Execute(null, "PRAGMA synchronous = FULL");
            return new HistoryDatabase(connection, path, keep);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Stores a finished game, updates the totals and prunes the oldest games past the bound, in one transaction.</summary>
    /// <returns>False when that game was stored already, and nothing changed.</returns>
    public bool Add(HistoryEntry game)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.Record is { Length: > MaxRecordChars })
            throw new ArgumentException($"a record of {game.Record.Length} characters is longer than the {MaxRecordChars} kept", nameof(game));
        using var transaction = _connection.BeginTransaction();
        if (ReadTotals(transaction) == null)
            RebuildTotals(transaction);
        var added = _connection.Execute(transaction,
            """
            INSERT INTO games (game_key, finished_utc, score, lines, moves, items_used, duration_ms, record)
            VALUES ($key, $finished, $score, $lines, $moves, $items, $duration, $record)
            ON CONFLICT (game_key) DO NOTHING
            """,
            ("$key", game.Key), ("$finished", HistoryRows.WriteDate(game.FinishedAt)), ("$score", game.Score), ("$lines", game.Lines),
            ("$moves", game.Moves), ("$items", game.ItemsUsed), ("$duration", (long)game.Duration.TotalMilliseconds), ("$record", game.Record)) == 1;
        if (added)
        {
            _connection.Execute(transaction,
                "UPDATE totals SET games = games + 1, score_sum = score_sum + $score, lines = lines + $lines, best = MAX(best, $score) WHERE id = 1",
                ("$score", game.Score), ("$lines", game.Lines));
            Prune(transaction);
        }
        transaction.Commit();
        return added;
    }

    public HistorySummary ReadSummary()
    {
        var kept = ReadKept(null);
        var totals = ReadTotals(null) ?? TotalsOf(kept);
        var last = kept.Take(LastScoresShown).Select(static g => (long)g.Score).Reverse().ToList();
        var lastTen = last.Skip(Math.Max(0, last.Count - LastForAverage)).ToList();
        return new HistorySummary(
            totals.Games,
            Math.Max(totals.Best, kept.Count > 0 ? kept.Max(static g => g.Score) : 0),
            lastTen.Count > 0 ? lastTen.Average() : null,
            totals.Games > 0 ? totals.ScoreSum / (double)totals.Games : null,
            totals.Lines,
            last,
            [.. kept.Select(static g => (long)g.Score)]);
    }

    /// <summary>The games kept, newest first, from the <paramref name="skip"/>-th on; unreadable rows are left out.</summary>
    public IReadOnlyList<PlayedGame> ReadGames(int skip, int count) =>
        ReadGameRows(null, $"SELECT {HistoryRows.GameColumns} FROM games ORDER BY id DESC LIMIT $count OFFSET $skip", ("$count", count), ("$skip", skip));

    /// <summary>The best game that can be played back, the earliest of equal scores; null when none can.</summary>
    public PlayedGame? ReadBestWithRecord() =>
        ReadGameRows(null, $"SELECT {HistoryRows.GameColumns} FROM games WHERE record IS NOT NULL AND typeof(score) = 'integer' ORDER BY score DESC, id LIMIT 1")
            .FirstOrDefault();

    /// <summary>The record of game <paramref name="id"/>; null when there is none, or it is not a text the game keeps.</summary>
    public string? ReadRecord(long id)
    {
        using var command = _connection.Command(null,
            "SELECT CASE WHEN typeof(record) = 'text' AND length(record) <= $max THEN record END, typeof(record) FROM games WHERE id = $id",
            ("$id", id), ("$max", MaxRecordChars));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        if (reader.GetValue(0) is string record)
            return record;
        if (reader.GetValue(1) is not "null")
            _unreadable.Add($"the record of game {id} is {HistoryRows.Describe(reader.GetValue(1))}, not a text of at most {MaxRecordChars} characters");
        return null;
    }

    /// <summary>What was found unreadable since the last call (each row or value once per read), then forgets it.</summary>
    public IReadOnlyList<string> TakeUnreadable()
    {
        var found = _unreadable.ToArray();
        _unreadable.Clear();
        return found;
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>Only a regular file of a size the game could have written is opened; a link could point anywhere.</summary>
    private static void CheckFile(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
            return;
        if (kind != FileKind.Regular)
            throw new InvalidDataException($"it is {FileKinds.Describe(kind)}, not a regular file");
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            throw new InvalidDataException($"it is a link to {info.LinkTarget}, not a regular file");
        if (info.Length > MaxFileBytes)
            throw new InvalidDataException($"{info.Length} bytes is more than the {MaxFileBytes} the history can hold");
    }

    private void Prune(SqliteTransaction transaction)
    {
        var count = (long)_connection.Scalar(transaction, "SELECT COUNT(*) FROM games")!;
        if (count <= _keep)
            return;
        _connection.Execute(transaction,
            """
            DELETE FROM games WHERE id IN (
                SELECT id FROM games
                WHERE id IS NOT (SELECT id FROM games WHERE typeof(score) = 'integer' ORDER BY score DESC, id LIMIT 1)
                ORDER BY id LIMIT $excess)
            """, ("$excess", count - _keep));
    }

    private Totals? ReadTotals(SqliteTransaction? transaction)
    {
        using var command = _connection.Command(transaction, "SELECT games, score_sum, lines, best FROM totals LIMIT 2");
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return Unusable("the totals row is missing");
        var usable = HistoryRows.TryLong(reader.GetValue(0), 0, MaxGamesCounted, out var games)
            & HistoryRows.TryLong(reader.GetValue(1), 0, MaxSum, out var sum)
            & HistoryRows.TryLong(reader.GetValue(2), 0, MaxSum, out var lines)
            & HistoryRows.TryLong(reader.GetValue(3), 0, int.MaxValue, out var best);
        if (!usable)
        {
            return Unusable($"the totals are games {HistoryRows.Describe(reader.GetValue(0))}, score sum {HistoryRows.Describe(reader.GetValue(1))}, " +
                $"lines {HistoryRows.Describe(reader.GetValue(2))}, best {HistoryRows.Describe(reader.GetValue(3))}");
        }
        return reader.Read() ? Unusable("there is more than one totals row") : new Totals(games, sum, lines, best);
    }

    private Totals? Unusable(string problem)
    {
        _unreadable.Add(problem + "; counted again from the games kept");
        return null;
    }

    /// <summary>The totals as the readable games kept give them, for a totals row that cannot be used.</summary>
    private static Totals TotalsOf(List<PlayedGame> kept) =>
        new(kept.Count, kept.Sum(static g => (long)g.Score), kept.Sum(static g => (long)g.Lines), kept.Count > 0 ? kept.Max(static g => g.Score) : 0);

    private void RebuildTotals(SqliteTransaction transaction)
    {
        var totals = TotalsOf(ReadKept(transaction));
        _connection.Execute(transaction, "DELETE FROM totals");
        _connection.Execute(transaction, "INSERT INTO totals (id, games, score_sum, lines, best) VALUES (1, $games, $sum, $lines, $best)",
            ("$games", totals.Games), ("$sum", totals.ScoreSum), ("$lines", totals.Lines), ("$best", totals.Best));
    }

    /// <summary>The readable games among the last ones kept, newest first; a database with more rows than the bound is read no further.</summary>
    private List<PlayedGame> ReadKept(SqliteTransaction? transaction) =>
        ReadGameRows(transaction, $"SELECT {HistoryRows.GameColumns} FROM games ORDER BY id DESC LIMIT $count", ("$count", _keep));

    private List<PlayedGame> ReadGameRows(SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var games = new List<PlayedGame>();
        using var command = _connection.Command(transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (HistoryRows.TryReadGame(reader, out var game, out var problem))
                games.Add(game);
            else
                _unreadable.Add($"a game is left out: {problem}");
        }
        return games;
    }

    private sealed record Totals(long Games, long ScoreSum, long Lines, long Best);
}
