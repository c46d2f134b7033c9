/*
 * Checks GameHistory on undamaged databases: storing, summary figures, the bound on kept games,
 * the choice of the best game, over-long records and paging. xUnit makes a new instance of the
 * class for each test, so each one starts on its own empty HistoryFolder, which Dispose removes.
 * The games come from HistoryFolder.Game, whose first argument sets both the key and the finishing
 * time: the same number twice is the same game, and a higher number is a newer one.
 */
using BlockPuzzle.Game.History;

namespace BlockPuzzle.Game.Tests.History;

public sealed class GameHistoryTests : IDisposable
{
    private readonly HistoryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_finished_game_is_kept_with_its_figures_and_record_in_a_WAL_database_at_the_latest_schema()
    {
        var game = HistoryFolder.Game(1, 120, lines: 4, record: "the record\n");

        Assert.True(_folder.History.Store(game));

        var kept = Assert.Single(_folder.History.Games(0, 10));
        Assert.Equal((game.FinishedAt, 120, 4, game.Moves, game.ItemsUsed, game.Duration, true),
            (kept.FinishedAt, kept.Score, kept.Lines, kept.Moves, kept.ItemsUsed, kept.Duration, kept.HasRecord));
        Assert.Equal("the record\n", _folder.History.RecordOf(kept.Id));
        // Read over a second connection. WAL mode is stored in the database file, so this shows
        // what the history set there and not a default of the connection.
        Assert.Equal("wal", _folder.Scalar("PRAGMA journal_mode"));
        Assert.Equal(1L, _folder.Scalar("SELECT version FROM schema_version"));
    }

    [Fact]
    public void A_game_handed_in_again_after_a_restart_is_kept_once_and_counted_once()
    {
        _folder.History.Store(HistoryFolder.Game(1, 120, lines: 4));
        Assert.False(_folder.History.Store(HistoryFolder.Game(1, 120, lines: 4)));

        var again = _folder.StartAgain();

        // The first component is gone by now, so only what the database holds can tell that this
        // game is already kept.
        Assert.False(again.Store(HistoryFolder.Game(1, 120, lines: 4)));
        Assert.Single(again.Games(0, 10));
        var summary = again.Summary();
        Assert.Equal((1L, 4L, 120.0), (summary.GamesPlayed, summary.LinesCleared, summary.AverageOfAll));
    }

    [Fact]
    public void The_summary_counts_every_game_and_averages_the_last_ten_and_all()
    {
        // The first two scores, 50 and 10, fall outside the last ten. Those ten sum to 900 and
        // average 90, while all twelve sum to 960 and average 80. Each game's lines equal its
        // index, 66 in all.
        int[] scores = [50, 10, 300, 20, 30, 40, 60, 70, 80, 90, 100, 110];
        for (var i = 0; i < scores.Length; i++)
            _folder.History.Store(HistoryFolder.Game(i, scores[i], lines: i));

        var summary = _folder.History.Summary();

        Assert.Equal(12, summary.GamesPlayed);
        Assert.Equal(300, summary.Best);
        Assert.Equal(scores.Skip(2).Average(), summary.AverageOfLast10);
        Assert.Equal(scores.Average(), summary.AverageOfAll);
        Assert.Equal(Enumerable.Range(0, 12).Sum(), summary.LinesCleared);
        // LastScores runs oldest first, the reverse of the order Games gives.
        Assert.Equal(scores.Select(s => (long)s), summary.LastScores);
        Assert.False(summary.IsEmpty);
    }

    [Fact]
    public void An_empty_history_says_so_and_has_no_averages()
    {
        var summary = _folder.History.Summary();

        Assert.True(summary.IsEmpty);
        Assert.Equal((0L, 0L, (double?)null, (double?)null), (summary.GamesPlayed, summary.Best, summary.AverageOfLast10, summary.AverageOfAll));
        Assert.Null(_folder.History.BestWithRecord());
        Assert.Empty(_folder.History.Games(0, 10));
    }

    [Fact]
    public void Past_the_bound_the_oldest_games_go_first_the_best_stays_and_the_totals_keep_counting()
    {
        var history = _folder.StartAgain(keep: 4);
        int[] scores = [10, 900, 30, 40, 50, 60, 70];
        for (var i = 0; i < scores.Length; i++)
            history.Store(HistoryFolder.Game(i, scores[i], lines: 1));

        // Plain oldest-first removal would leave 70, 60, 50 and 40; the 900 holds its place as the
        // best, so the 40 goes instead. The totals still cover all seven games, which average 1160
        // / 7.
        Assert.Equal([70, 60, 50, 900], history.Games(0, 10).Select(g => g.Score));
        var summary = history.Summary();
        Assert.Equal((7L, 7L, 900L), (summary.GamesPlayed, summary.LinesCleared, summary.Best));
        Assert.Equal(scores.Average(), summary.AverageOfAll);
        Assert.Equal(900, history.BestWithRecord()!.Score);
    }

    [Fact]
    public void The_best_game_offered_for_playing_back_is_the_best_with_a_record()
    {
        // The 500 has no record and is passed over; of the two games at 300, the earlier one,
        // number 2, must win the tie.
        _folder.History.Store(HistoryFolder.Game(1, 500, record: null));
        _folder.History.Store(HistoryFolder.Game(2, 300));
        _folder.History.Store(HistoryFolder.Game(3, 300));

        var best = _folder.History.BestWithRecord()!;

        Assert.Equal((300, "rec"), (best.Score, _folder.History.RecordOf(best.Id)));
        Assert.Equal(HistoryFolder.Game(2, 300).FinishedAt, best.FinishedAt);
    }

    [Fact]
    public void A_record_too_long_to_keep_is_left_out_with_a_line_and_its_game_kept()
    {
        var record = new string('x', HistoryDatabase.MaxRecordChars + 1);

        Assert.True(_folder.History.Store(HistoryFolder.Game(1, 40, record: record)));

        var kept = Assert.Single(_folder.History.Games(0, 10));
        Assert.False(kept.HasRecord);
        Assert.Null(_folder.History.RecordOf(kept.Id));
        // The bound is written out in this text, so a change to HistoryDatabase.MaxRecordChars has
        // to be made here too.
        Assert.Single(_folder.Lines, l => l.Contains("more than the 65536 the history keeps", StringComparison.Ordinal));
    }

    [Fact]
    public void Paging_through_the_games_gives_each_once_newest_first()
    {
        for (var i = 0; i < 7; i++)
            _folder.History.Store(HistoryFolder.Game(i, 10 * i));

        var pages = new[] { _folder.History.Games(0, 3), _folder.History.Games(3, 3), _folder.History.Games(6, 3) };

        Assert.Equal([60, 50, 40, 30, 20, 10, 0], pages.SelectMany(p => p).Select(g => g.Score));
    }
}
