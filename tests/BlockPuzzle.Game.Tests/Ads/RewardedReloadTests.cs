/*
 * Pins the frame in which each request for a rewarded video goes out, by reading the network's
 * list of loads. Tests note the frame of a trigger, such as opening, closing or the grant, from an
 * event or a polled value, and compare later requests with it. A frame lasts 1/30 s, so waits
 * given in seconds turn into exact frame counts.
 */
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>When each rewarded-ad load request goes out, counted in frame ends, trigger by trigger.</summary>
public sealed class RewardedReloadTests
{
    [Fact]
    public void The_start_requests_one_video_at_the_end_of_the_first_frame_and_a_loaded_one_stops_further_requests()
    {
        using var h = new GameHarness(ads: Quick);

        // The harness has already run frame 1 when its constructor returns, so the request is
        // there before any step.
        Assert.Equal([1L], LoadFrames(h, AdFormat.Rewarded));
        Assert.Contains("game", h.AdNetwork.Loads.Single(l => l.Format == AdFormat.Rewarded).Keywords);
        h.Step();
        Assert.True(h.Ads.VIDEO_LOAD);
        Assert.NotNull(h.Ads.rewardedAd);
        // Ten seconds with a video held must bring no second request.
        h.Advance(10);
        Assert.Equal(1, LoadCount(h, AdFormat.Rewarded));
    }

    [Fact]
    public void The_gem_ad_button_with_no_showable_video_requests_one_in_the_frame_it_was_pressed()
    {
        // No request is ever filled, so the button finds nothing to play; the three frames let the
        // first refusal arrive before the press.
        using var h = new GameHarness(ads: Quick with { FillRate = 0 });
        h.Step(3);

        var pressed = PressGemAds(h);

        Assert.Equal([1L, pressed], LoadFrames(h, AdFormat.Rewarded));
        Assert.False(h.AdNetwork.Overlay.IsOpen);
        Assert.False(h.OptionsShown);
    }

    [Fact]
    public void An_opened_video_asks_for_the_next_at_its_third_frame_end_without_tearing_down_the_one_on_screen()
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        var playing = h.Ads.rewardedAd!;
        long opened = 0;
        // Attached before the press so that the opening frame itself is caught.
        playing.FullScreenContentOpened += () => opened = Frame(h);

        PressGemAds(h);
        Assert.True(h.StepUntil(() => opened > 0, 5));
        h.Step(3);

        // The opening frame's end counts as the first, so the third is opened + 2.
        Assert.Equal([1L, opened + 2], LoadFrames(h, AdFormat.Rewarded));
        Assert.Same(playing, h.AdNetwork.Overlay.Ad);
        // The new request must leave the playing video alone; it is destroyed only after its
        // close.
        Assert.Equal(FullScreenAdState.Showing, playing.State);
        WatchToEnd(h);
        CloseAd(h);
        h.Step(2);
        Assert.True(playing.IsDestroyed);
    }

    [Fact]
    public void A_closed_video_asks_again_5_seconds_later_when_nothing_asked_in_between()
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        var playing = h.Ads.rewardedAd!;
        long closed = 0;
        playing.FullScreenContentClosed += () => closed = Frame(h);
        PressGemAds(h);
        WatchToEnd(h);
        // Taken after the video has run, so it already includes the request made on opening.
        var before = LoadCount(h, AdFormat.Rewarded);

        CloseAd(h);
        Assert.True(h.StepUntil(() => closed > 0, 5));
        // A little over 5 s, enough to pass the request but not to hide a late one, as the frame
        // is checked exactly.
        h.Advance(5.2);

        var frames = LoadFrames(h, AdFormat.Rewarded);
        Assert.Equal(before + 1, frames.Length);
        // 5 s x 30 frames = 150 frames after the close.
        Assert.Equal(closed + 150, frames[^1]);
    }

    [Fact]
    public void A_video_loaded_while_another_played_does_not_survive_the_close()
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        PressGemAds(h);
        // Waits until the game holds a different video from the one on screen, which means the
        // request made on opening has been answered.
        Assert.True(h.StepUntil(() => h.Ads.rewardedAd != null && !ReferenceEquals(h.Ads.rewardedAd, h.AdNetwork.Overlay.Ad), 10));
        var loadedMeanwhile = h.Ads.rewardedAd!;
        WatchToEnd(h);

        CloseAd(h);
        h.Advance(5.2);

        Assert.True(loadedMeanwhile.IsDestroyed);
        Assert.NotSame(loadedMeanwhile, h.Ads.rewardedAd);
        // The wait of 5.2 s covers both the request 5 s after the close and its answer, so a fresh
        // video is ready.
        Assert.True(h.Ads.rewardedAd!.CanShowAd());
    }

    [Fact]
    public void A_paid_reward_asks_for_the_next_video_at_the_end_of_the_frame_after_the_one_after_the_grant()
    {
        // Loads take 10 s, so the request made when the video opened is still under way at the reward.
        using var h = new GameHarness(ads: Quick with { LatencySeconds = 10 });
        // Just past the 10 s latency, so the first video is held.
        h.Advance(10.1);
        var playing = h.Ads.rewardedAd!;
        var gems = h.Data.gem;
        PressGemAds(h);
        long granted = 0;
        // Watches the gem count and keeps the first frame in which it has risen.
        Assert.True(h.StepUntil(() =>
        {
            if (granted == 0 && h.Data.gem > gems)
                granted = Frame(h);
            return granted > 0;
        }, 400));
        // The reward is paid while the ad is still on screen, so the request below cannot come
        // from a close.
        Assert.Same(playing, h.AdNetwork.Overlay.Ad);
        var before = LoadCount(h, AdFormat.Rewarded);

        h.Step(3);

        var frames = LoadFrames(h, AdFormat.Rewarded);
        Assert.Equal(before + 1, frames.Length);
        Assert.Equal(granted + 2, frames[^1]);
    }

    [Theory]
    [InlineData("load fails")]
    [InlineData("show fails")]
    public void A_failed_load_or_a_video_that_fails_to_open_asks_for_nothing_by_itself(string failure)
    {
        var settings = failure == "load fails" ? Quick with { LoadFails = true } : Quick with { ShowFails = true };
        using var h = new GameHarness(ads: settings);
        h.Step();
        if (failure == "show fails")
        {
            PressGemAds(h);
            h.Step(2);
            Assert.False(h.AdNetwork.Overlay.IsOpen);
        }
        // Counted after the failure, so a request sent by the button press itself is not held
        // against it.
        var before = LoadCount(h, AdFormat.Rewarded);

        // Twelve seconds is well beyond the 5 s wait that follows a close, so a delayed retry
        // would show up.
        h.Advance(12);

        Assert.Equal(before, LoadCount(h, AdFormat.Rewarded));
        Assert.False(h.Ads.VIDEO_LOAD);
    }
}
