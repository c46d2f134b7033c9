using BlockPuzzle.Engine;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Replays;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.History;

namespace BlockPuzzle.Game.Tests.Replays;

/// <summary>Where a replay starts: a game of the statistics panel's list, or the best game from the end panel, which it returns to.</summary>
public class ReplayEntryTests
{
    private static readonly DateTimeOffset Finished = new(2026, 12, 20, 18, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_game_of_the_list_plays_back_from_its_watch_button_and_one_without_a_record_has_none()
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: "en");
        h.History.Store(HistoryEntry.Of(record, Finished));
        h.History.Store(HistoryFolder.Game(1, 10, record: null) with { FinishedAt = Finished.AddDays(1) });
        h.PressKey(Key.S);
        var rows = h.Statistics.Rows;
        Assert.False(rows[0].Watch.IsEnabled);
        Assert.True(rows[1].Watch.IsEnabled);

        h.Tap(rows[1].Watch);

        Assert.False(h.Statistics.IsShown);
        Assert.True(Player(h).IsPlaying);
        // The player's first deal is still gliding in: the replay waits for it to come to rest.
        Assert.False(h.Game.Watch.IsWatching);
        h.Advance(GameHarness.DealSeconds);
        Assert.True(h.Game.Watch.IsWatching);
    }

    [Fact]
    public void The_best_game_plays_back_from_the_end_panel_and_leaving_goes_back_to_that_panel()
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: "en");
        h.History.Store(HistoryEntry.Of(record, Finished));
        h.History.Store(HistoryFolder.Game(1, record.Ending!.Score - 1) with { FinishedAt = Finished.AddDays(1) });
        GameEnds.PlayToEndPanel(h, gems: 10);
        var saved = File.ReadAllBytes(h.SaveFile);
        var watchBest = h.Scene.Find("WatchBest")!.GetComponent<Button>()!;

        h.Tap(watchBest);
        h.Advance(2);

        Assert.True(h.Game.Watch.IsWatching);
        Assert.False(h.EndPanelShown);
        Assert.NotEmpty(h.Board);
        h.PressBack();
        Assert.True(h.EndPanelShown);
        Assert.Empty(h.Board);
        Assert.True(h.Data.isEndGame);
        Assert.Equal(saved, File.ReadAllBytes(h.SaveFile));
        h.Tap(h.RestartButton);
        Assert.False(h.Data.isEndGame);
    }

    [Fact]
    public void A_best_game_that_is_not_its_game_is_said_over_the_end_panel_which_stays()
    {
        using var h = new GameHarness(language: "en");
        // This game's board is filled behind its record's back: its record claims an end its moves never make.
        GameEnds.PlayToEndPanel(h, gems: 10);

        h.Tap(h.Scene.Find("WatchBest")!.GetComponent<Button>()!);

        Assert.False(Player(h).IsPlaying);
        Assert.True(h.MessageShown);
        Assert.StartsWith("This record does not give the game it claims", h.Popups._messageText.Text, StringComparison.Ordinal);
        h.Tap(h.MessageButton("Right")); // on top of the end panel, so the tap reaches it
        Assert.False(h.MessageShown);
        Assert.True(h.EndPanelShown);
    }

    [Fact]
    public void With_no_game_that_has_a_record_watch_best_says_so()
    {
        using var h = new GameHarness(language: "en");
        h.History.Store(HistoryFolder.Game(1, 10, record: null));

        Assert.False(Player(h).WatchBest());

        Assert.Equal(BlockPuzzle.Game.Gameplay.HistoryText.English.NothingToWatch, h.Popups._messageText.Text);
    }

    private static ReplayPlayer Player(GameHarness h) => h.Scene.Find("ReplayPlayer")!.GetComponent<ReplayPlayer>()!;
}
