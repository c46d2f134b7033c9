using BenchmarkDotNet.Attributes;
using BlockPuzzle.Game.History;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// The history at its bound of 1000 games, each with a record of a long game: storing a finished
/// game (insert, totals, pruning the oldest, synced to disk), which the game does on the file
/// writer's thread once a game ends; and reading what the statistics panel shows when it opens.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    // A 200-move game's record: the header, about 25 bytes a move, the end line with its board.
    private static readonly string Record = "blockpuzzle-record 1\n" + string.Concat(Enumerable.Repeat("p 123456 2 45\n", 200)) + new string('.', 120) + "\n";

    private string _folder = "";
    private HistoryDatabase _database = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-history-").FullName;
        _database = HistoryDatabase.Open(Path.Combine(_folder, HistoryDatabase.FileName));
        for (_next = 0; _next < HistoryDatabase.MaxGames; _next++)
            _database.Add(Game(_next));
    }

    [Benchmark]
    public bool StoreFinishedGame() => _database.Add(Game(_next++));

    [Benchmark]
    public int ReadWhatTheStatisticsPanelShows() => _database.ReadSummary().Scores.Count + _database.ReadGames(0, 4).Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _database.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static HistoryEntry Game(int n) =>
        new($"bench-{n}", DateTimeOffset.UnixEpoch.AddMinutes(n), 100 + n % 3000, n % 40, 200, n % 4, TimeSpan.FromMinutes(9), Record);
}
