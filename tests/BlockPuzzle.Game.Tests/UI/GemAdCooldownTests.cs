using BlockPuzzle.Engine;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>The options panel's gem-ad button waits for the moment the record names, read from the scene's wall clock.</summary>
public sealed class GemAdCooldownTests : IDisposable
{
    // Ads on: with them off the button stays disabled whatever the moment.
    private readonly GameHarness _h = new(ads: Ads.AdTestKit.Quick);
    private readonly Button _gemAd;

    public GemAdCooldownTests()
    {
        _gemAd = _h.Scene.CreateObject("GemAd").AddComponent<Button>();
        _h.Popups._adsGem = _gemAd;
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(-60, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(60 * 24, false)]
    public void The_button_opens_enabled_only_from_the_stored_moment_on(int minutesFromNow, bool enabled)
    {
        _h.Data.gemAdsShowResetTime = _h.WallClock.GetLocalNow().AddMinutes(minutesFromNow).Ticks;

        _h.Tap(_h.OptionsButton);

        Assert.True(_h.OptionsShown);
        Assert.Equal((enabled, !enabled), (_gemAd.IsEnabled, _gemAd.ShowsDisabledLook));
    }

    [Fact]
    public void It_is_enabled_the_next_time_the_panel_opens_after_that_moment()
    {
        _h.Data.gemAdsShowResetTime = _h.WallClock.GetLocalNow().AddHours(1).Ticks;
        _h.Tap(_h.OptionsButton);
        Assert.False(_gemAd.IsEnabled);

        _h.WallClock.Skip(TimeSpan.FromHours(2));
        Assert.False(_gemAd.IsEnabled); // tested only when the panel opens
        _h.Popups.OptionClose();
        _h.Tap(_h.OptionsButton);

        Assert.True(_gemAd.IsEnabled);
    }
}
