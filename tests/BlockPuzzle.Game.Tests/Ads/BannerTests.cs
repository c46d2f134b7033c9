using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The banner strip at the top: made two frame ends after the start, hidden on its first load and shown two frame ends later, retried once.</summary>
public sealed class BannerTests
{
    [Fact]
    public void A_first_load_hides_the_banner_at_once_and_shows_it_two_frame_ends_later_and_later_loads_do_not_hide_it()
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick, loggerFactory: log);
        Assert.Null(h.Ads.bannerView1);

        h.Step(); // frame 2: the view is made and loads at its end
        Assert.Equal([2L], LoadFrames(h, AdFormat.Banner));
        h.Step(); // frame 3: loaded, hidden at once
        Assert.True(h.Ads.bannerLoad1);
        Assert.False(h.Ads.bannerView1!.IsShown);
        h.Step(); // frame 4: shown at its end
        Assert.True(h.Ads.bannerView1.IsShown);
        Assert.Contains(log.Lines, l => l.Message == "HandleOnAdLoadedBanner1 event received");
        Assert.Equal(AdSize.Banner, h.Ads.bannerView1.Size);

        h.Ads.bannerView1.LoadAd(new AdRequest());
        h.Step(5);
        Assert.True(h.Ads.bannerView1.IsShown);
    }

    [Fact]
    public void A_failed_first_load_is_tried_once_more_3_seconds_later_and_a_second_failure_ends_the_attempts()
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick with { LoadFails = true }, loggerFactory: log);
        h.Step(2);
        Assert.False(h.Ads.bannerLoad1);
        Assert.Contains(log.Lines, l => l.Message.StartsWith("LoadError ", StringComparison.Ordinal));

        h.Advance(30);

        var frames = LoadFrames(h, AdFormat.Banner);
        Assert.Equal(2, frames.Length);
        Assert.Equal(frames[0] + 1 + 90, frames[1]);
        Assert.False(h.Ads.bannerView1!.IsShown);
        Assert.Single(log.Lines, l => l.Message.StartsWith("LoadError ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retry_that_succeeds_shows_the_banner()
    {
        // Every other request is filled: the interstitial's is not, the video's is, the banner's is not, its retry is.
        using var h = new GameHarness(ads: Quick with { FillRate = 0.5 });
        h.Step(2);
        Assert.False(h.Ads.bannerLoad1);

        h.Advance(3.5);

        Assert.Equal(2, LoadCount(h, AdFormat.Banner));
        Assert.True(h.Ads.bannerLoad1);
        Assert.True(h.Ads.bannerView1!.IsShown);
    }

    [Fact]
    public void BannerHide_before_any_load_returns_false_and_after_one_hides_the_banner()
    {
        using var h = new GameHarness(ads: Quick with { LatencySeconds = 2 });

        Assert.False(h.Ads.BannerHide());
        h.Step(); // the view is made and loading
        Assert.False(h.Ads.BannerHide());
        Assert.False(h.Ads.bannerView1!.IsShown);
        h.Advance(3);
        Assert.True(h.Ads.bannerView1!.IsShown);

        Assert.True(h.Ads.BannerHide());
        Assert.False(h.Ads.bannerView1.IsShown);
        h.Ads.BannerShow();
        Assert.True(h.Ads.bannerView1.IsShown);
    }

    [Fact]
    public void A_touch_on_the_banner_reaches_nothing_beneath()
    {
        using var h = new GameHarness(ads: Quick);
        h.Advance(1);
        Assert.True(h.Ads.bannerView1!.IsShown);
        Assert.NotNull(h.Scene.UICamera);

        var hit = h.Scene.UICamera!.Raycast(new System.Numerics.Vector2(360, 50), 1000f, out var found);

        Assert.True(hit);
        Assert.Equal("BannerAd", found.SceneObject.Name);
    }
}
