/*
 * Puts a damaged, foreign or unusable file where the history database belongs, then uses the
 * history as a game would and checks what became of the file, the figures and the log. The theory
 * takes its cases from a table that pairs an action placing the file with the expected Outcome,
 * and compares a Snapshot taken before the history is used with one taken after. Separate tests
 * cover wrong-typed rows without totals, a record that is no text, and a data folder that is
 * unusable for a while. The SQL constants and helpers at the end build the files.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.History;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Tests.History;

/// <summary>
/// History databases a damaged disk, another program or a hostile user could leave in the data
/// folder. Whatever the file, the game never throws and keeps playing; one line says what happened.
/// </summary>
public sealed class HostileHistoryTests : IDisposable
{
    private readonly HistoryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private enum Outcome
    {
        /// <summary>Moved to history.db.damaged.1 as it was, and a new history made.</summary>
        KeptAside,

        /// <summary>Left as it was; this run keeps no history.</summary>
        LeftAsItWas,

        /// <summary>Used; what cannot be read is left out with a line each.</summary>
        ReadWithoutTheBadParts,
    }

    /// <summary>
    /// Each action runs only when its case does, on that test's own folder. Two cases edit
    /// SchemaOne as text: the one without the record column looks for the comma, the line break and
    /// the four spaces before it. If the schema's layout changes and the search text does not,
    /// Replace changes nothing and the case places a sound schema. The view case renames the real
    /// totals table to free its name for the view.
    /// </summary>
    private static readonly Dictionary<string, (Action<HistoryFolder> Place, Outcome Outcome)> Cases = new()
    {
        ["garbage"] = (f => File.WriteAllBytes(f.DatabasePath, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]), Outcome.KeptAside),
        ["a real history cut in half"] = (f => File.WriteAllBytes(f.DatabasePath, RealHistory()[..(RealHistory().Length / 2)]), Outcome.KeptAside),
        ["a real history with a page overwritten"] = (f => File.WriteAllBytes(f.DatabasePath, Overwritten(RealHistory(), 4096, 600)), Outcome.KeptAside),
        ["a FIFO"] = (f => MakeFifo(f.DatabasePath), Outcome.KeptAside),
        ["a link to another file"] = (f => File.CreateSymbolicLink(f.DatabasePath, WriteBeside(f, "elsewhere.db", RealHistory())), Outcome.KeptAside),
        ["larger than a history can be"] = (f => Sparse(f.DatabasePath, HistoryDatabase.MaxFileBytes + 1), Outcome.KeptAside),
        ["a schema version that is no number"] = (f => f.Run("CREATE TABLE schema_version (version); INSERT INTO schema_version VALUES ('two')"), Outcome.KeptAside),
        ["a negative schema version"] = (f => f.Run("CREATE TABLE schema_version (version); INSERT INTO schema_version VALUES (-3)"), Outcome.KeptAside),
        ["the games table without its record column"] = (f => f.Run(SchemaOne.Replace(",\n    record TEXT NULL", "", StringComparison.Ordinal)), Outcome.KeptAside),
        ["a trigger that empties the history"] = (f => f.Run(SchemaOne + "; CREATE TRIGGER wipe AFTER INSERT ON games BEGIN DELETE FROM games; END"), Outcome.KeptAside),
        ["a view in place of the totals"] = (f => f.Run(SchemaOne.Replace("totals", "other", StringComparison.Ordinal) + "; CREATE VIEW totals AS SELECT 1 AS id, 0 AS games, 0 AS score_sum, 0 AS lines, 0 AS best"), Outcome.KeptAside),
        ["a newer game's schema"] = (f => f.Run("CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (99)"), Outcome.LeftAsItWas),
        ["a folder"] = (f => Directory.CreateDirectory(f.DatabasePath), Outcome.KeptAside),
        ["rows of every wrong type"] = (f => f.Run(SchemaOne + "; " + BadRows), Outcome.ReadWithoutTheBadParts),
        ["totals past any count"] = (f => f.Run(SchemaOne + "; " + GoodRow + "; UPDATE totals SET games = -1, score_sum = 9223372036854775807"), Outcome.ReadWithoutTheBadParts),
        ["two totals rows"] = (f => f.Run(SchemaOne + "; " + GoodRow + "; INSERT INTO totals VALUES (2, 7, 7, 7, 7)"), Outcome.ReadWithoutTheBadParts),
    };

    /// <summary>
    /// Only the names go to the theory. Strings can be serialized by xUnit, so each case is listed
    /// and run by its name, while the actions stay in the table.
    /// </summary>
    public static TheoryData<string> Files => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_history_never_stops_the_game_and_gets_one_line(string what)
    {
        var (place, outcome) = Cases[what];
        // The file must be in place before the history is first used, and its snapshot taken
        // before then too, since that first use may move it aside.
        place(_folder);
        var before = Snapshot(_folder.DatabasePath);

        var summary = _folder.History.Summary();
        var stored = _folder.History.Store(HistoryFolder.Game(100, 77));
        // The result is dropped: the call makes the history read its rows, so that any line it
        // logs about them is in the list collected next.
        _folder.History.Games(0, 50);

        var lines = _folder.Logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        switch (outcome)
        {
            case Outcome.KeptAside:
                Assert.True(stored, what);
                Assert.True(summary.IsEmpty, what);
                // The file must arrive under its new name unchanged. For a link this compares
                // where it points, so the link itself has to be moved and not a copy of its
                // target.
                Assert.Equal(before, Snapshot(_folder.DamagedPath(1)));
                Assert.Equal(77, Assert.Single(_folder.History.Games(0, 10)).Score);
                Assert.Contains("is damaged", Assert.Single(lines), StringComparison.Ordinal);
                break;
            case Outcome.LeftAsItWas:
                Assert.False(stored, what);
                Assert.False(_folder.History.IsKept, what);
                Assert.Equal(before, Snapshot(_folder.DatabasePath));
                // Both checks are needed, because File.Exists is false for a directory.
                Assert.False(File.Exists(_folder.DamagedPath(1)) || Directory.Exists(_folder.DamagedPath(1)), what);
                Assert.Single(lines);
                break;
            // Handles ReadWithoutTheBadParts; an Outcome added later would land here too unless it
            // gets its own case.
            default:
                Assert.True(stored, what);
                // The stored game ends at 13:40 (12:00 plus 100 minutes) and the good row at 10:00
                // the same day, so 77 comes first.
                Assert.Equal([77, 60], _folder.History.Games(0, 50).Select(g => g.Score));
                Assert.NotEmpty(lines);
                // Summary and Games may meet the same bad value, yet no line may appear twice.
                Assert.Equal(lines.Count, lines.Distinct().Count());
                Assert.All(lines, l => Assert.Contains("holds what the game cannot read", l, StringComparison.Ordinal));
                break;
        }
    }

    [Fact]
    public void Rows_of_wrong_types_are_left_out_of_every_figure_and_the_good_ones_counted()
    {
        // SchemaOne's totals row already says one game with 60 points and 5 lines. Deleting it
        // means the figures below can only come from the rows themselves, of which just the good
        // one may count.
        _folder.Run(SchemaOne + "; " + BadRows + "; DELETE FROM totals");

        var summary = _folder.History.Summary();

        Assert.Equal((1L, 60L, 60.0, 5L), (summary.GamesPlayed, summary.Best, summary.AverageOfLast10, summary.LinesCleared));
        Assert.Equal([60L], summary.LastScores);
    }

    [Fact]
    public void A_record_that_is_no_text_is_not_played_back_and_says_so_once()
    {
        _folder.Run(SchemaOne + "; " + GoodRow + "; UPDATE games SET record = x'00ff00ff'");

        var id = Assert.Single(_folder.History.Games(0, 10)).Id;

        Assert.Null(_folder.History.RecordOf(id));
        // Asked a second time to show that the line about the blob is logged once and not at each
        // read.
        Assert.Null(_folder.History.RecordOf(id));
        Assert.Single(_folder.Lines, l => l.Contains("is 'blob', not a text", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_history_is_said_once_and_tried_again_at_the_next_game()
    {
        // This delete is not recursive, so it works only while the folder is empty: the history
        // must not have been used yet.
        Directory.Delete(_folder.Path);
        File.WriteAllText(_folder.Path, "a file where the data folder should be");
        try
        {
            Assert.False(_folder.History.Store(HistoryFolder.Game(1, 10)));
            Assert.False(_folder.History.Store(HistoryFolder.Game(2, 10)));
            Assert.Single(_folder.Logs.Errors, e => e.Contains("cannot be used now", StringComparison.Ordinal));
            // A folder that fails for now does not end the history for this run, unlike a newer
            // schema, after which IsKept is false. That is why the store after the folder returns
            // can succeed.
            Assert.True(_folder.History.IsKept);
        }
        finally
        {
            // Done even when an assertion fails, because HistoryFolder.Dispose needs a directory
            // at this path.
            File.Delete(_folder.Path);
            Directory.CreateDirectory(_folder.Path);
        }

        Assert.True(_folder.History.Store(HistoryFolder.Game(3, 10)));
        Assert.Contains(_folder.Lines, l => l.Contains("is written and read again", StringComparison.Ordinal));
    }

    /// <summary>The game's own first schema as another program could make it: without STRICT and NOT NULL, so any value goes in.</summary>
    internal const string SchemaOne =
        """
        CREATE TABLE schema_version (version INTEGER NOT NULL); INSERT INTO schema_version VALUES (1);
        CREATE TABLE games (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            game_key TEXT NOT NULL UNIQUE,
            finished_utc TEXT NOT NULL,
            score INTEGER,
            lines INTEGER,
            moves INTEGER,
            items_used INTEGER,
            duration_ms INTEGER,
            record TEXT NULL);
        CREATE TABLE totals (id INTEGER PRIMARY KEY, games INTEGER, score_sum INTEGER, lines INTEGER, best INTEGER);
        INSERT INTO totals VALUES (1, 1, 60, 5, 60)
        """;

    /// <summary>
    /// The totals row in SchemaOne describes exactly this game: 1 game, score sum 60, 5 lines, best
    /// 60. Change the two together.
    /// </summary>
    private const string GoodRow =
        "INSERT INTO games (game_key, finished_utc, score, lines, moves, items_used, duration_ms, record) VALUES ('good', '2026-12-01T10:00:00.0000000Z', 60, 5, 30, 1, 90000, 'r')";

    /// <summary>
    /// The good row, then nine rows with one unusable value each. SQLite keeps a value it cannot
    /// convert to the column's type, so 'sixty' stays a text and x'01' a blob. The long date is a
    /// valid 20-character date followed by 5000 spaces, and the endless game lasts more
    /// milliseconds than a TimeSpan can hold. The last row goes in with 0 items and is then set to
    /// NULL.
    /// </summary>
    private const string BadRows = GoodRow + """
        ;
        INSERT INTO games (game_key, finished_utc, score, lines, moves, items_used, duration_ms, record) VALUES
            ('text score', '2026-12-01T10:00:00Z', 'sixty', 1, 1, 0, 1, NULL),
            ('real score', '2026-12-01T10:00:00Z', 1e300, 1, 1, 0, 1, NULL),
            ('huge score', '2026-12-01T10:00:00Z', 9223372036854775807, 1, 1, 0, 1, NULL),
            ('negative lines', '2026-12-01T10:00:00Z', 5, -1, 1, 0, 1, NULL),
            ('blob moves', '2026-12-01T10:00:00Z', 5, 1, x'01', 0, 1, NULL),
            ('no date', 'yesterday', 5, 1, 1, 0, 1, NULL),
            ('long date', '2026-12-01T10:00:00Z' || printf('%.*c', 5000, ' '), 5, 1, 1, 0, 1, NULL),
            ('endless game', '2026-12-01T10:00:00Z', 5, 1, 1, 0, 9223372036854775807, NULL),
            ('null items', '2026-12-01T10:00:00Z', 5, 1, 1, 0, 1, NULL);
        UPDATE games SET items_used = NULL WHERE game_key = 'null items'
        """;

    /// <summary>
    /// Built by the first case that needs it and shared by the later ones, so callers must not
    /// write into it; slicing and Overwritten both work on copies.
    /// </summary>
    private static byte[]? _realHistory;

    /// <summary>A history the game wrote: a few games with records long enough to fill several pages.</summary>
    private static byte[] RealHistory()
    {
        if (_realHistory != null)
            return _realHistory;
        var path = Path.Combine(Directory.CreateTempSubdirectory("blockpuzzle-real-history-").FullName, HistoryDatabase.FileName);
        using (var db = HistoryDatabase.Open(path))
        {
            for (var i = 0; i < 12; i++)
                db.Add(HistoryFolder.Game(i, 10 * i, record: new string((char)('a' + i), 3000)));
        }
        // Read only after the using block has disposed the database: while it is open in WAL mode,
        // pages may still be in the log beside the file and missing from these bytes.
        _realHistory = File.ReadAllBytes(path);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        return _realHistory;
    }

    /// <summary>
    /// Writes a fixed pattern, so a failing case can be repeated: from offset 4096 the bytes are 0,
    /// 13, 26 and so on. The loop stops at the end of the array if the run would pass it.
    /// </summary>
    private static byte[] Overwritten(byte[] bytes, int at, int count)
    {
        var copy = bytes.ToArray();
        for (var i = at; i < at + count && i < copy.Length; i++)
            copy[i] = (byte)(i * 13);
        return copy;
    }

    private static string WriteBeside(HistoryFolder folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Sets the length without writing content, so a file past the size bound is quick to make.
    /// </summary>
    private static void Sparse(string path, long length)
    {
        using var file = File.Create(path);
        file.SetLength(length);
    }

    /// <summary>
    /// Needs the mkfifo program on the machine. The exit code is checked so that a pipe that was
    /// not made fails here, and not later as a puzzling outcome.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>What a path holds, to tell whether it was changed: the bytes of a regular file, else its kind (a link: where it points).</summary>
    private static string Snapshot(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return "link to " + info.LinkTarget;
        // The kind is settled before anything is read, because opening a FIFO for reading would
        // wait for a writer and hang the test.
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
            return kind.ToString();
        // Above 16 MiB (1 << 24 bytes) only the length is compared, which spares the oversized
        // case a huge hex string but would not show changed content.
        if (info.Length > 1 << 24)
            return "regular file of " + info.Length + " bytes";
        return Convert.ToHexString(File.ReadAllBytes(path));
    }
}
