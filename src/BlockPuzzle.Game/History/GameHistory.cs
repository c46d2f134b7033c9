using System.Collections.Concurrent;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.History;

/// <summary>
/// The history of the scene: it opens the database in the data folder when first asked and never
/// lets it stop the game. A damaged or hostile database is kept aside as "history.db.damaged.N" with
/// one log line and a new one is made; a newer game's database is left as it is and this run keeps
/// no history; a folder that cannot be written is logged once and tried again at the next write.
/// Whatever cannot be read is left out and logged once. Set <see cref="DataFolder"/> in the configure action.
/// Each game the recorder ends is kept (<see cref="Keep"/>); at start, the finished records beside
/// the save file are kept too, so a game whose end a kill cut short of the history is not lost (a
/// game kept already is not kept twice). Those games reach the database through the scene's file
/// writer, after the writes asked for before them (the record's last line among them), so a game's
/// end never waits for the disk on the desktop; a read stores any game still waiting first, so it
/// never misses one. The database is used under one lock, from the frame or the writer's thread.
/// </summary>
public sealed class GameHistory : Component
{
    // What SQLite says of a file that is not a history the game can use; other codes (busy, full,
    // read-only, no permission, I/O) are the machine's, and leave the file alone.
    private static readonly HashSet<int> DamageCodes = [1, 11, 17, 19, 20, 24, 25, 26];

    private readonly HashSet<string> _logged = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly ConcurrentQueue<HistoryEntry> _waiting = new();
    private WaitingGames? _writes;
    private bool _destroyed;
    private HistoryDatabase? _database;
    private bool _off;
    private bool _keptOnce;
    private bool _failing;

    public string DataFolder { get; set; } = "";

    /// <summary>The recorder whose finished records are looked at when the scene starts; none in tests of the history alone.</summary>
    internal GameRecorder? _recorder;

    /// <summary>How many games are kept; fewer than <see cref="HistoryDatabase.MaxGames"/> only in tests of the pruning.</summary>
    internal int MaxGames { get; set; } = HistoryDatabase.MaxGames;

    public string FilePath => Path.Combine(DataFolder, HistoryDatabase.FileName);

    /// <summary>False once this run keeps no history (a newer game's database, or one that could not be kept aside).</summary>
    public bool IsKept => !_off;

    /// <summary>Keeps a game the recorder has just ended, once the writes asked for before it are done.</summary>
    public void Keep(FinishedGame finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        KeepLater(HistoryEntry.Of(finished.Record, Scene.Platform.WallClock.GetUtcNow()));
    }

    private void KeepLater(HistoryEntry game)
    {
        _waiting.Enqueue(game);
        Scene.Platform.FileWriter.Write(_writes ??= new WaitingGames(this), []);
    }

    // Not in the first frame: a start costs the history nothing until the game is on the screen.
    protected override void Start() => Invoke(KeepFinishedRecords, 0.5f);

    /// <summary>The finished records beside the save file, the last game's and the current one's, kept if they are not yet.</summary>
    private void KeepFinishedRecords()
    {
        if (_recorder == null)
            return;
        // The records are read as the writes asked for so far leave them (a record moved to the last game's, say).
        SaveDataManager.Instance(Scene).DataFolderWriter.WaitForWrites();
        foreach (var path in (ReadOnlySpan<string>)[_recorder.LastGamePath, _recorder.FilePath])
        {
            if (RecordFile.Read(path, RecordSource.Running) is { Record: { IsFinished: true } record })
                KeepLater(HistoryEntry.Of(record, Scene.Platform.WallClock.GetUtcNow()));
        }
    }

    /// <summary>Stores a finished game now, after any still waiting; false when it was stored already or the history could not take it (logged).</summary>
    public bool Store(HistoryEntry game)
    {
        ArgumentNullException.ThrowIfNull(game);
        lock (_gate)
        {
            StoreWaiting();
            return StoreNow(game);
        }
    }

    /// <summary>The games waiting for the writer, stored in the order they ended. Under the lock.</summary>
    private void StoreWaiting()
    {
        while (_waiting.TryDequeue(out var game))
            StoreNow(game);
    }

    private bool StoreNow(HistoryEntry game)
    {
        if (game.Record is { Length: > HistoryDatabase.MaxRecordChars })
        {
            Log.RecordTooLong(game.FinishedAt, game.Record.Length, HistoryDatabase.MaxRecordChars);
            game = game with { Record = null };
        }
        var stored = Use(db => db.Add(game), false);
        if (stored)
            Log.Kept(game.FinishedAt, game.Score);
        return stored;
    }

    public HistorySummary Summary() => Read(db => db.ReadSummary(), HistorySummary.Empty);

    /// <summary>The games kept, newest first, from the <paramref name="skip"/>-th on.</summary>
    public IReadOnlyList<PlayedGame> Games(int skip, int count) => Read(db => db.ReadGames(skip, count), []);

    public PlayedGame? BestWithRecord() => Read(db => db.ReadBestWithRecord(), null);

    public string? RecordOf(long id) => Read(db => db.ReadRecord(id), null);

    protected override void OnDestroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            Close();
        }
    }

    private T Read<T>(Func<HistoryDatabase, T> work, T otherwise)
    {
        lock (_gate)
        {
            StoreWaiting();
            return Use(work, otherwise);
        }
    }

    /// <summary>On the writer's thread: the games waiting, stored; past the scene's end, the database closed again.</summary>
    private void StoreWaitingNow()
    {
        lock (_gate)
        {
            StoreWaiting();
            if (_destroyed)
                Close();
        }
    }

    /// <summary>The history as the file writer sees it: each write it makes stores the games waiting.</summary>
    private sealed class WaitingGames(GameHistory history) : IWrittenFile
    {
        // One write for each game: none stands in for another.
        public bool IsWholeFile => false;

        public void WriteOut(ReadOnlySpan<byte> contents) => history.StoreWaitingNow();
    }

    private T Use<T>(Func<HistoryDatabase, T> work, T otherwise)
    {
        for (var attempt = 0; attempt < 2 && !_off; attempt++)
        {
            try
            {
                var result = work(_database ??= HistoryDatabase.Open(FilePath, MaxGames));
                if (_failing)
                    Log.UsableAgain(FilePath);
                _failing = false;
                LogUnreadable();
                return result;
            }
            catch (NewerHistoryException e)
            {
                Close();
                _off = true;
                Log.LeftAsItIs(FilePath, e.Message);
            }
            catch (Exception e) when (IsDamage(e))
            {
                Close();
                KeepAside(Reason(e));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
            {
                Close();
                if (!_failing)
                {
                    Log.NotUsableNow(FilePath, Reason(e));
                }
                _failing = true;
                return otherwise;
            }
        }
        return otherwise;
    }

    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || (e is SqliteException sqlite && DamageCodes.Contains(sqlite.SqliteErrorCode));

    private static string Reason(Exception e) => e is SqliteException sqlite ? sqlite.Message.Replace("SQLite Error ", "SQLite error ", StringComparison.Ordinal) : e.Message;

    /// <summary>
    /// Moves the database aside, its "-wal" and "-shm" with it, once a run; a second damage in the
    /// same run, or a file that cannot be moved, ends the history for the run.
    /// </summary>
    private void KeepAside(string problem)
    {
        DamagedCopies.Numbers(FilePath, out var highest);
        var target = DamagedCopies.PathOf(FilePath, highest + 1);
        if (_keptOnce)
        {
            _off = true;
            Log.DamagedAgain(FilePath, problem);
            return;
        }
        try
        {
            target = DamagedCopies.MoveAside(FilePath);
            _keptOnce = true;
            Log.DamagedKept(FilePath, problem, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _off = true;
            Log.DamagedNotKept(FilePath, problem, target, e.Message);
            return;
        }
        // They belong to the damaged file: a new database must not pick them up.
        foreach (var companion in (ReadOnlySpan<string>)["-wal", "-shm"])
        {
            try
            {
                if (File.Exists(FilePath + companion))
                    File.Move(FilePath + companion, target + companion);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.CompanionNotMoved(FilePath + companion, e.Message);
            }
        }
    }

    private void Close()
    {
        _database?.Dispose();
        _database = null;
    }

    private void LogUnreadable()
    {
        if (_database == null)
            return;
        foreach (var problem in _database.TakeUnreadable())
        {
            if (_logged.Add(problem))
                Log.Unreadable(FilePath, problem);
        }
    }
}
