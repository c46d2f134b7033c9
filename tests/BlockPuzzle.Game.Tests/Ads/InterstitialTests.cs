/*
 * Plays a game to its end panel, presses restart and follows what happens with and without an
 * interstitial to show. Load requests are counted before and after, since a restart should ask for
 * a new ad only once a held one is spent or unusable. The finished game is tracked in memory, on
 * screen and in the save file, because the next game must replace it in all three.
 */
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The end panel's restart through the interstitial: when the next game starts and when another ad is asked for.</summary>
public sealed class InterstitialTests
{
    /// <summary>
    /// A null error also means that no new request is expected. In the last case the ad did load,
    /// but its one second of life runs out before the end panel is reached.
    /// </summary>
    public static TheoryData<string, AdsSettings, string?> RestartsAtOnce => new()
    {
        // case, network settings, the error line the restart writes
        { "none held: its load failed", Quick with { LoadFails = true }, null },
        { "none held: not loaded yet", Quick with { LatencySeconds = 600 }, null },
        { "held but no longer showable", Quick with { ExpirySeconds = 1 }, "Interstitial ad is not ready yet." },
    };

    [Theory]
    [MemberData(nameof(RestartsAtOnce))]
    public void Without_a_showable_ad_the_restart_starts_the_next_game_at_once(string @case, AdsSettings settings, string? error)
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: settings, loggerFactory: log);
        GameEnds.PlayToEndPanel(h, gems: 10);
        // Counted before the restart, so the check below sees only what the restart itself
        // requested.
        var requests = LoadCount(h, AdFormat.Interstitial);

        h.Tap(h.RestartButton);

        Assert.False(h.AdNetwork.Overlay.IsOpen, @case);
        Assert.False(h.EndPanelShown);
        Assert.Equal(0, h.ShownScore);
        Assert.False(h.Data.isEndGame);
        Assert.False(h.ReadSaveFile().isEndGame);
        // Only an ad that was held and turned down is replaced at once; with none held, the
        // restart sends no request.
        var asksAgain = error != null;
        Assert.Equal(requests + (asksAgain ? 1 : 0), LoadCount(h, AdFormat.Interstitial));
        if (asksAgain)
            Assert.Contains(error, log.Errors);
        else
            Assert.DoesNotContain("Interstitial ad is not ready yet.", log.Errors);
    }

    [Fact]
    public void A_showable_ad_keeps_the_finished_game_until_it_closes_then_the_next_game_starts_and_another_ad_is_asked_for()
    {
        using var h = new GameHarness(ads: Quick);
        GameEnds.PlayToEndPanel(h, gems: 10);

        h.Tap(h.RestartButton);

        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.EndPanelShown);
        Assert.Equal("3", h.AdNetwork.Overlay.CountdownText);
        Assert.False(h.AdNetwork.Overlay.CloseControlShown);
        h.Advance(1.5);
        // 1.5 s of the 3 remain, which the countdown shows as 2.
        Assert.Equal("2", h.AdNetwork.Overlay.CountdownText);
        // The end panel is gone by now, yet the finished game and its score of 42 must stay until
        // the ad closes.
        Assert.True(h.Data.isEndGame);
        Assert.Equal(42, h.ShownScore);
        WatchToEnd(h);
        Assert.Equal("", h.AdNetwork.Overlay.CountdownText);
        Assert.True(h.Data.isEndGame); // it may close now, but has not been closed
        CloseAd(h);
        // The next game is looked for two frames after the close, not in the same frame.
        h.Step(2);
        Assert.False(h.Data.isEndGame);
        Assert.Equal(0, h.ShownScore);
        Assert.Equal(0, h.ReadSaveFile().score);
        // One request from the start and one after the close.
        Assert.Equal(2, LoadCount(h, AdFormat.Interstitial));
        h.Advance(GameHarness.DealSeconds);
        GameAssert.FullHandAtRest(h);
    }

    [Fact]
    public void An_ad_that_fails_to_open_still_starts_the_next_game_and_asks_for_another()
    {
        var log = new RecordingLoggerFactory();
        // The load succeeds and only the showing fails, so the restart takes the ad path and has
        // to recover from it.
        using var h = new GameHarness(ads: Quick with { ShowFails = true }, loggerFactory: log);
        GameEnds.PlayToEndPanel(h, gems: 10);

        h.Tap(h.RestartButton);
        h.Step(2);

        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.Data.isEndGame);
        Assert.Equal(0, h.ShownScore);
        Assert.Contains(log.Errors, e => e.StartsWith("Interstitial ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.Equal(2, LoadCount(h, AdFormat.Interstitial));
    }

    [Fact]
    public void A_load_still_under_way_at_a_restart_is_used_at_the_next_restart()
    {
        using var h = new GameHarness(ads: Quick with { LatencySeconds = 5 });
        GameEnds.PlayToEndPanel(h, gems: 10);
        h.Tap(h.RestartButton);
        Assert.False(h.AdNetwork.Overlay.IsOpen);
        // The load from the start is still under way, so no second one is sent beside it.
        Assert.Equal(1, LoadCount(h, AdFormat.Interstitial));

        // Gives the new hand time to be dealt and the 5 s load time to arrive before the second
        // game ends.
        h.Advance(GameHarness.DealSeconds + 3);
        GameEnds.PlayToEndPanel(h, gems: 10);
        h.Tap(h.RestartButton);

        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Assert.Same(h.Ads.interstitial, h.AdNetwork.Overlay.Ad);
    }

    [Fact]
    public void With_ads_off_there_is_no_banner_no_interstitial_and_the_gem_ad_button_is_disabled()
    {
        // Zero latency makes refusals come quickly, so the ten seconds below are ample for a
        // banner to appear if one were going to.
        using var h = new GameHarness(ads: AdsSettings.Disabled with { LatencySeconds = 0 });
        h.Advance(10);
        // The view may not exist at all, which counts as not shown.
        Assert.False(h.Ads.bannerView1?.IsShown ?? false);

        h.Tap(h.OptionsButton);
        Assert.False(GemAdButton(h).IsEnabled);
        Assert.True(GemAdButton(h).ShowsDisabledLook);
        var requests = h.AdNetwork.Loads.Count;
        h.Tap(GemAdButton(h));
        Assert.Equal(requests, h.AdNetwork.Loads.Count);
        // Closes the options panel, which stayed open because the disabled button did nothing.
        h.PressBack();

        GameEnds.PlayToEndPanel(h, gems: 10);
        h.Tap(h.RestartButton);
        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.Equal(0, h.ShownScore);
        Assert.False(h.ReadSaveFile().isEndGame);
        h.Advance(GameHarness.DealSeconds);
        // Shows that the game after the restart is playable and saved: the hand scores 5, on
        // screen and in the file.
        h.PlaceSmallHand();
        h.Advance(1);
        Assert.Equal(5, h.ShownScore);
        Assert.Equal(5, h.ReadSaveFile().score);
    }
}
