using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The options panel's real gem-ad button: its "X 5" label, and a button in its cool-down that plays nothing.</summary>
public sealed class GemAdButtonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_reads_X_5_and_plays_a_video_only_when_enabled(bool coolingDown)
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        h.Data.gemAdsShowResetTime = coolingDown ? h.WallClock.GetLocalNow().AddHours(1).Ticks : 0;

        h.Tap(h.OptionsButton);
        var button = GemAdButton(h);
        Assert.Equal("X 5", h.Popups._adsGemText!.Text);
        Assert.Equal(!coolingDown, button.IsEnabled);
        h.Tap(button);

        Assert.Equal(!coolingDown, h.AdNetwork.Overlay.IsOpen);
        Assert.Equal(coolingDown, h.OptionsShown); // a disabled button does not react: the panel stays open
        Assert.Equal(1, LoadCount(h, AdFormat.Rewarded));
    }
}
