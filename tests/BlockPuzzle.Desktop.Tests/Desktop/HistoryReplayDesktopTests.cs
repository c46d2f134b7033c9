using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>
/// A game played with real X key events, killed with SIGKILL part-way, resumed and played to its end;
/// then the history holds it with its score, the statistics panel shows it, and its replay on the
/// board ends on the very board and score of the save file's last state before the end.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class HistoryReplayDesktopTests : IDisposable
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;
    private const float Scale = MouseScript.DefaultScale;
    private static readonly TimeSpan Move = TimeSpan.FromSeconds(15);

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    private string SaveFile => Path.Combine(_session.PathOf("data"), "Data.db");

    [Fact]
    public void A_game_killed_resumed_and_finished_is_kept_shown_in_the_statistics_and_replayed_to_its_last_board_and_score()
    {
        UnitData beforeKill;
        using (var game = _session.StartGame("--seed", "24", "--Ads:Enabled=false"))
        {
            game.WaitForFirstFrame();
            var dealt = SavedRecord.WaitFor(SaveFile, r => Hand(r) == 3, Move);
            Assert.True(dealt != null, "no first deal was saved:\n" + game.Output);
            Thread.Sleep(1500);
            FocusGame();
            beforeKill = PlayMoves(game, dealt!, 4).Last;
        } // killed: SIGKILL, as kill -9

        UnitData last;
        using (var game = _session.StartGame("--Ads:Enabled=false"))
        {
            game.WaitForFirstFrame();
            var resumed = SavedRecord.Read(SaveFile)!;
            Assert.Equal((beforeKill.score, beforeKill.mapState.Count), (resumed.score, resumed.mapState.Count));
            Assert.Contains(game.Lines, l => l.Contains("The game record goes on from its move", StringComparison.Ordinal));
            Thread.Sleep(1000);
            FocusGame();
            last = PlayMoves(game, resumed, int.MaxValue).Last;
            Assert.True(game.WaitUntil(lines => lines.Any(l => l.Contains($"History: kept the game finished at", StringComparison.Ordinal)), Move),
                "the finished game was not kept:\n" + game.Output);
            Assert.NotNull(SavedRecord.WaitFor(SaveFile, r => r.isEndGame && r.mapState.Count == 0, Move));
        }
        Assert.True(last.score > beforeKill.score);

        var kept = KeptGames();
        Assert.Equal([last.score], kept.Select(g => g.Score));
        Assert.True(kept[0].HasRecord);

        using (var game = _session.StartGame("--Ads:Enabled=false", "--lang", "en"))
        {
            game.WaitForFirstFrame();
            Thread.Sleep(2000); // the new game's first deal glides in
            FocusGame();
            XDoTool.Run(_session.Display, KeyScript.Type("s"));
            Thread.Sleep(1000);
            var stats = Shot("statistics.png");
            // One game: the figures, the line's one point marked in gold, one histogram bar, one line in the list.
            Assert.True(Count(stats, 300, 380, 420, 420, Gold) > 20, "no best mark on the line of the last scores");
            Assert.True(Count(stats, 80, 620, 640, 780, HistogramBlue) > 400, "no histogram bar");
            Assert.True(Count(stats, 530, 895, 640, 935, WatchGreen) > 200, "no watch button on the first line of the list");
            Assert.Equal(0, Count(stats, 530, 957, 640, 997, WatchGreen));

            // The new game is dealt and saved; from here on only the replay runs, and writes nothing.
            var saved = File.ReadAllBytes(SaveFile);
            PieceDrag.Click(_session.Display, 585, 915); // WATCH
            XDoTool.Run(_session.Display, KeyScript.Type("3")); // 4x
            var finished = $"Replay finished: score {last.score}, the board as recorded";
            Assert.True(game.WaitUntil(lines => lines.Any(l => l.Contains(finished, StringComparison.Ordinal)), TimeSpan.FromSeconds(150)),
                "the replay did not finish on the game's score:\n" + game.Output);
            Thread.Sleep(500);
            var board = Shot("replay-end.png");
            Assert.Equal(Cells(last.mapState), ShownCells(board));
            Assert.Equal(saved, File.ReadAllBytes(SaveFile));

            XDoTool.Run(_session.Display, KeyScript.Type("Escape"));
            Thread.Sleep(1000);
            Assert.Equal(saved, File.ReadAllBytes(SaveFile));
            Assert.Contains(game.Lines, l => l.Contains("Replay left; the game goes on as it was", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Plays up to <paramref name="count"/> moves by keys, each one seen in the save file, or until
    /// the game ends; then the last state the file held while the game was still on: after the last
    /// move, the final board and score (the end's own write has the board cleared).
    /// </summary>
    private (UnitData Last, int Moves) PlayMoves(GameProcess game, UnitData record, int count)
    {
        var watch = new PlayingState(SaveFile, record);
        var moves = 0;
        while (moves < count)
        {
            var keys = KeyMovePlanner.NextMove(watch.Playing);
            if (keys == null)
                break; // the hand fits nowhere: the game ends
            var before = watch.Playing;
            XDoTool.Run(_session.Display, KeyScript.Type(keys));
            Assert.True(watch.WaitFor(r => r.isEndGame || (r.score > before.score && r.mapState.Count != before.mapState.Count), Move),
                $"move {moves + 1} ({string.Join(' ', keys)}) was not played:\n{game.Output}");
            moves++;
            Assert.True(moves < 120, "the game does not end");
            // The move's writes (its points, its lines) and, when the hand is empty, the next deal gliding in.
            watch.WaitFor(_ => false, TimeSpan.FromSeconds(0.6));
            if (watch.Ended)
                break;
            if (Hand(watch.Playing) == 0 || !watch.Playing.moveblock.ContainsKey(4))
            {
                Assert.True(watch.WaitFor(r => r.isEndGame || (Hand(r) == 3 && r.moveblock.ContainsKey(4)), Move), "no next hand was dealt:\n" + game.Output);
                watch.WaitFor(_ => false, TimeSpan.FromSeconds(1.5));
            }
        }
        if (moves < count)
            Assert.True(watch.WaitFor(r => r.isEndGame && r.mapState.Count == 0, Move), "the game did not end:\n" + game.Output);
        return (watch.Playing, moves);
    }

    /// <summary>Polls the save file, keeping the last state it held while the game was not over.</summary>
    private sealed class PlayingState(string path, UnitData start)
    {
        public UnitData Playing { get; private set; } = start;
        public bool Ended { get; private set; }

        /// <summary>Polls until a state <paramref name="done"/> takes is read, or for <paramref name="time"/>.</summary>
        public bool WaitFor(Func<UnitData, bool> done, TimeSpan time)
        {
            var until = DateTime.UtcNow + time;
            while (DateTime.UtcNow < until)
            {
                if (SavedRecord.TryRead(path, out var record))
                {
                    if (record.isEndGame)
                        Ended = true;
                    else
                        Playing = record;
                    if (done(record))
                        return true;
                }
                Thread.Sleep(50);
            }
            return false;
        }
    }

    private static int Hand(UnitData r) => Enumerable.Range(1, 3).Count(r.moveblock.ContainsKey);

    private void FocusGame()
    {
        var window = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", window, "200", "40");
        XDoTool.Run(_session.Display, "windowfocus", window);
    }

    /// <summary>The window as the X server shows it, saved beside the test's data to be looked at, in design pixels.</summary>
    private Picture Shot(string name)
    {
        var picture = WindowPixels.Read(_session.Display, XDoTool.GameWindow(_session.Display), WindowWidth, WindowHeight);
        File.WriteAllBytes(_session.PathOf(name), PngEncoder.EncodeRgb(picture));
        return picture;
    }

    private List<(int Score, bool HasRecord)> KeptGames()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(_session.PathOf("data"), "history.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT score, record IS NOT NULL FROM games ORDER BY id";
        using var reader = command.ExecuteReader();
        var games = new List<(int, bool)>();
        while (reader.Read())
            games.Add((reader.GetInt32(0), reader.GetInt64(1) != 0));
        return games;
    }

    /// <summary>Cell key to colour index, as the colours of the cells on the board read back from the window ("-1" for none).</summary>
    private static string ShownCells(Picture window)
    {
        var cells = new SortedDictionary<int, int>();
        for (var key = 0; key < 100; key++)
        {
            var centre = Layout.DesignPointOf(Layout.CellCenter(key, 10));
            var (r, g, b) = At(window, centre.X, centre.Y + 4);
            var nearest = -1;
            var distance = Distance((r, g, b), EmptyCell);
            for (var c = 0; c < SpriteCatalog.PieceColors.Length; c++)
            {
                var colour = SpriteCatalog.PieceColors[c];
                var d = Distance((r, g, b), (colour.R, colour.G, colour.B));
                if (d < distance)
                    (nearest, distance) = (c, d);
            }
            if (nearest >= 0)
                cells[key] = nearest;
        }
        return string.Join(",", cells.Select(c => $"{c.Key}:{c.Value}"));
    }

    private static string Cells(Dictionary<int, int> board) => string.Join(",", board.OrderBy(c => c.Key).Select(c => $"{c.Key}:{c.Value}"));

    private static (byte R, byte G, byte B) At(Picture window, float designX, float designY)
    {
        var p = window.GetPixel((int)(designX * Scale), (int)(designY * Scale));
        return (p.R, p.G, p.B);
    }

    private static int Count(Picture window, int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour)
    {
        var count = 0;
        for (var y = (int)(y0 * Scale); y < (int)(y1 * Scale); y++)
        {
            for (var x = (int)(x0 * Scale); x < (int)(x1 * Scale); x++)
            {
                var p = window.GetPixel(x, y);
                if (Distance((p.R, p.G, p.B), colour) < 60)
                    count++;
            }
        }
        return count;
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static readonly (byte, byte, byte) EmptyCell = (0x23, 0x2A, 0x3D);
    private static readonly (byte, byte, byte) Gold = (0xFF, 0xD3, 0x2A);
    private static readonly (byte, byte, byte) HistogramBlue = (0x74, 0xB9, 0xFF);
    private static readonly (byte, byte, byte) WatchGreen = (0x2E, 0xCC, 0x71);
}
