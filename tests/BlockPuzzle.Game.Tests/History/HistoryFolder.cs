/*
 * Runs a GameHistory component on a headless scene over its own temporary folder, and gives tests
 * its log lines and a direct SQL route to its database. A test may put a file of its own at
 * DatabasePath after construction, but must do so before the first use of History, which is when
 * the file is looked at. StartAgain swaps the component for a new one on the same folder.
 */
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Tests.Persistence;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Game.Tests.History;

/// <summary>A temporary data folder with the history component on a headless scene; deleted on dispose.</summary>
internal sealed class HistoryFolder : IDisposable
{
    private readonly HeadlessHost _host;

    public HistoryFolder(int keep = HistoryDatabase.MaxGames)
    {
        Path = Directory.CreateTempSubdirectory("blockpuzzle-history-").FullName;
        _host = new HeadlessHost(loggerFactory: Logs);
        History = Start(keep);
    }

    public string Path { get; }
    public RecordingLoggerFactory Logs { get; } = new();
    public GameHistory History { get; private set; }
    public string DatabasePath => System.IO.Path.Combine(Path, HistoryDatabase.FileName);
    public string DamagedPath(int n) => DatabasePath + ".damaged." + n;
    public IEnumerable<string> Lines => Logs.Lines.Select(l => l.Message);

    /// <summary>Another run of the game on the same folder: the history is opened afresh.</summary>
    public GameHistory StartAgain(int keep = HistoryDatabase.MaxGames)
    {
        // The old component is destroyed and the scene stepped before the new one starts, so that
        // two do not hold the database at once. The bound is not carried over: without an argument
        // it goes back to HistoryDatabase.MaxGames.
        _host.Scene.Destroy(History.Owner);
        _host.Step();
        return History = Start(keep);
    }

    /// <summary>A finished game; games told apart by <paramref name="n"/>.</summary>
    public static HistoryEntry Game(int n, int score, int lines = 3, string? record = "rec") =>
        new($"game-{n}", new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero).AddMinutes(n), score, lines, 20 + n, n % 3,
            TimeSpan.FromSeconds(60 + n), record);

    /// <summary>Runs SQL on the database file directly, as another program would.</summary>
    public void Run(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers come back as long, so callers compare with 1L and not 1; a query without
    /// rows gives null.
    /// </summary>
    public object? Scalar(string sql)
    {
        using var connection = Connect();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        // The component goes before its folder, so the database is not in use when it is deleted.
        // The delete throws if Path is no longer a directory, so a test that replaces it must put
        // it back.
        _host.Scene.Destroy(History.Owner);
        _host.Step();
        Directory.Delete(Path, recursive: true);
    }

    private SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file, and a test can then
        // move or replace it. The default open mode creates a missing file, which lets Run build a
        // database from nothing.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private GameHistory Start(int keep) =>
        _host.Scene.CreateObject("GameHistory").AddComponent<GameHistory>(h =>
        {
            h.DataFolder = Path;
            h.MaxGames = keep;
        });
}
