/*
 * Plays the gem-ad button's rewarded video through a GameHarness whose ad network is configured
 * per test from the Quick settings. A test presses the button, steps simulated time, then compares
 * the live gem balance with the save file, the log and the network's load records. The starting
 * balance is read before the press, because the expected values are worked out from it. The cases
 * cover the normal payout, the gem limit, loads still pending, repeated presses, input during
 * playback, clicks, and a video that fails to open.
 */
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The gem-ad button's video as a player watches it: what it pays, when it is saved, and what it never does.</summary>
public sealed class RewardedVideoTests
{
    /// <summary>
    /// The reported type and amount vary, even to an empty type and a fractional amount, while the
    /// expected gain stays 5. The reported values may therefore reach the log but not the balance.
    /// </summary>
    [Theory]
    [InlineData("coins", 10)]
    [InlineData("gem", 5)]
    [InlineData("", 0)]
    [InlineData("bonus", 1000.5)]
    public void A_video_watched_to_its_end_pays_exactly_5_gems_saved_at_once_whatever_reward_the_network_reports(string type, double amount)
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick with { RewardType = type, RewardAmount = amount }, loggerFactory: log);
        h.Step();
        var gems = h.Data.gem;

        PressGemAds(h);
        Assert.True(h.AdNetwork.Overlay.IsOpen);
        // Stepping stops at the first change of the balance, so the checks below see the moment of
        // payment, while the video has not yet been closed.
        Assert.True(h.StepUntil(() => h.Data.gem != gems, 400));

        Assert.Equal(gems + 5, h.Data.gem);
        // Read before WatchToEnd and CloseAd run, so a save made only on closing the video would
        // fail here.
        Assert.Equal(gems + 5, h.ReadSaveFile().gem);
        Assert.Contains(log.Lines, l => l.Message == $"Rewarded ad rewarded the user. Type: {type}, amount: {amount}.");
        Assert.Contains(log.Lines, l => l.Message == $"The video paid 5 gems ({gems + 5} now)");
        // Finishing, closing and waiting on must not add a second payment: the balance is still
        // gems + 5, and the displayed count agrees with it.
        WatchToEnd(h);
        CloseAd(h);
        h.Advance(8);
        Assert.Equal(gems + 5, h.Data.gem);
        Assert.Equal(gems + 5, h.ShownGems);
    }

    [Fact]
    public void A_video_watched_with_gems_near_the_limit_stops_at_the_limit()
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        // Two below the limit, the usual 5 gems would overshoot by three, so landing exactly on
        // MaxGem shows that the payment is capped.
        h.Data.gem = UnitData.MaxGem - 2;

        PressGemAds(h);
        Assert.True(h.StepUntil(() => h.Data.gem != UnitData.MaxGem - 2, 400));

        Assert.Equal(UnitData.MaxGem, h.Data.gem);
        Assert.Equal(UnitData.MaxGem, h.ReadSaveFile().gem);
    }

    [Fact]
    public void The_gem_ad_button_before_any_video_has_loaded_shows_nothing_and_pays_nothing()
    {
        // A 30 second latency outlasts the 3 seconds played below, so no video can be ready when
        // the button is pressed.
        using var h = new GameHarness(ads: Quick with { LatencySeconds = 30 });
        h.Step();
        var gems = h.Data.gem;

        PressGemAds(h);
        h.Advance(3);

        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.Equal(gems, h.Data.gem);
        Assert.Equal(gems, h.ReadSaveFile().gem);
        // One load was begun at the start, and the press that found no video began the second.
        Assert.Equal(2, LoadCount(h, AdFormat.Rewarded));
    }

    [Fact]
    public void Two_presses_before_a_load_completes_start_two_loads_and_the_last_to_complete_is_held()
    {
        // The presses come only a few steps apart, well inside the 2 second latency, so all the
        // loads overlap; the later 2.5 second wait is long enough for the last of them to answer.
        using var h = new GameHarness(ads: Quick with { LatencySeconds = 2 });
        h.Step(3);

        PressGemAds(h);
        h.Step(5);
        PressGemAds(h);
        Assert.Null(h.Ads.rewardedAd);
        h.Advance(2.5);

        var loads = h.AdNetwork.Loads.Where(l => l.Format == AdFormat.Rewarded).ToArray();
        Assert.Equal(3, loads.Length);
        Assert.True(h.Ads.VIDEO_LOAD);
        // The start's load and the two presses' loads all came back; the last answered is the one kept.
        Assert.Equal(loads[^1].ResponseId, h.Ads.rewardedAd!.GetResponseInfo().GetResponseId());
    }

    [Fact]
    public void Two_quick_presses_of_the_gem_ad_button_play_one_video_and_pay_once()
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick, loggerFactory: log);
        h.Step();
        var gems = h.Data.gem;
        h.Tap(h.OptionsButton);
        // The point is worked out once, while the button is on show, so the second tap lands on
        // the same spot whatever the first one opened.
        var button = h.ScreenPointOf(GemAdButton(h).Transform);

        h.Tap(button);
        h.Tap(button);
        WatchToEnd(h);
        CloseAd(h);
        h.Advance(7);

        Assert.Single(log.Lines, l => l.Message == "Rewarded ad full screen content opened.");
        Assert.Equal(gems + 5, h.Data.gem);
        Assert.Equal(gems + 5, h.ReadSaveFile().gem);
    }

    [Fact]
    public void While_a_video_plays_touches_and_the_back_key_reach_nothing_beneath_and_the_back_key_closes_it_once_it_may_close()
    {
        using var h = new GameHarness(ads: Quick);
        h.Advance(GameHarness.DealSeconds);
        PressGemAds(h);
        var piece = h.Slots[1];
        // The resting position is kept so that the check below can tell whether the press on slot
        // 1 moved the piece at all.
        var rest = piece.Transform.LocalPosition;

        h.PressBack();
        h.Tap(h.OptionsButton);
        // The press is held for three steps before release, long enough for a drag to begin if the
        // touch got past the overlay.
        h.Host.Input.Press(GameHarness.SlotPoint(1));
        h.Step(3);
        h.Host.Input.Release(GameHarness.SlotPoint(1));
        h.Step();
        h.Tap(h.AdNetwork.Overlay.CloseControlPoint); // not there yet: the countdown is running

        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.MessageShown);
        Assert.False(h.OptionsShown);
        Assert.Null(h.Game._dragBlockInfo);
        Assert.Equal(rest, piece.Transform.LocalPosition);
        WatchToEnd(h);
        // This back press must close only the ad. The quit message stays hidden until a separate
        // second press, so one press is not handled twice.
        h.PressBack();
        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.MessageShown);
        h.PressBack();
        Assert.True(h.MessageShown); // the game has the back key again
    }

    [Fact]
    public void A_click_on_the_video_is_reported_and_closes_nothing()
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick, loggerFactory: log);
        h.Step();
        PressGemAds(h);

        h.Tap(h.AdNetwork.Overlay.CallToActionPoint);
        h.Step();

        Assert.True(h.AdNetwork.Overlay.IsOpen);
        Assert.Contains(log.Lines, l => l.Message == "Rewarded ad was clicked.");
    }

    [Fact]
    public void A_video_that_fails_to_open_pays_nothing_and_the_next_press_tries_the_same_video_again()
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick with { ShowFails = true }, loggerFactory: log);
        h.Step();
        var gems = h.Data.gem;

        PressGemAds(h);
        h.Advance(6);

        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.Equal(gems, h.Data.gem);
        Assert.Contains(log.Errors, e => e.StartsWith("Rewarded ad failed to open full screen content with error : ", StringComparison.Ordinal));
        Assert.False(h.Ads.VIDEO_LOAD);
        // Counted after the failed showing, so an unchanged count after the next press, together
        // with a second open error, shows that the held video was tried again instead of a new one
        // being requested.
        var loads = LoadCount(h, AdFormat.Rewarded);
        PressGemAds(h);
        h.Step(2);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("Rewarded ad failed to open", StringComparison.Ordinal)));
        Assert.Equal(loads, LoadCount(h, AdFormat.Rewarded));
        Assert.Equal(gems, h.Data.gem);
    }
}
