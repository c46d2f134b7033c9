using BlockPuzzle.Engine;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Records;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;

namespace BlockPuzzle.Game.Tests.History;

/// <summary>
/// On the desktop a finished game reaches the history on the file writer's thread, not in the frame
/// the game ends: the history holds it once the writer has been, and a read made before then finds
/// it all the same, without the writer storing it a second time.
/// </summary>
public sealed class KeptOffTheFrameTests
{
    [Fact]
    public void A_game_is_stored_by_the_writer_and_a_read_before_the_writer_came_finds_it_once()
    {
        var writes = new HeldWrites();
        using var h = new GameHarness(seed: 32, autoplay: true, fileWriter: writes);
        var score = PlayToTheEnd(h);

        Assert.Equal(0L, RowsOnDisk(h.History.FilePath)); // the frame the game ended stored nothing
        var kept = Assert.Single(h.History.Games(0, 10));
        Assert.Equal(score, kept.Score);

        writes.Release();
        Assert.Equal(1L, RowsOnDisk(h.History.FilePath));
        Assert.Equal(1, h.History.Summary().GamesPlayed);
    }

    [Fact]
    public void A_game_is_in_the_history_once_the_writer_thread_is_done_with_nothing_read_meanwhile()
    {
        using var writer = new BackgroundFileWriter(NullLogger.Instance);
        using var h = new GameHarness(seed: 32, autoplay: true, fileWriter: writer);
        var score = PlayToTheEnd(h);

        Assert.True(writer.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(1L, RowsOnDisk(h.History.FilePath));
        Assert.Equal(score, Assert.Single(h.History.Games(0, 10)).Score);
    }

    private static int PlayToTheEnd(GameHarness h)
    {
        var play = new RecordedPlay(h, new Random(32));
        FinishedGame? finished = null;
        h.App.Screen.Recorder.Finished += f => finished ??= f;
        while (finished == null)
        {
            play.Step();
            Assert.True(h.Scene.Clock.FrameCount < 100_000, "the game did not end");
        }
        return finished.Record.Ending!.Score;
    }

    /// <summary>The games in the database as another process would read them now.</summary>
    private static long RowsOnDisk(string path)
    {
        if (!File.Exists(path))
            return 0;
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM games";
        return (long)command.ExecuteScalar()!;
    }
}
