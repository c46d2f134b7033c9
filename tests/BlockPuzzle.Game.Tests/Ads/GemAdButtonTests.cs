using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The options panel's gem-ad button: its "X 5" label and the cool-down it honours when the panel opens.</summary>
public sealed class GemAdButtonTests
{
    public static TheoryData<string, long, bool> CoolDowns => new()
    {
        { "a new record (0)", 0, true },
        { "a moment an hour ago", DateTime.Now.AddHours(-1).Ticks, true },
        { "a moment an hour ahead", DateTime.Now.AddHours(1).Ticks, false },
        { "the far future", long.MaxValue, false },
    };

    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void The_button_opens_enabled_once_its_cool_down_has_passed_and_always_reads_X_5(string @case, long resetTime, bool enabled)
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        GameHarness.Data.gemAdsShowResetTime = resetTime;

        h.Tap(h.OptionsButton);

        var button = GemAdButton(h);
        Assert.True(enabled == button.IsEnabled, @case);
        Assert.Equal(!enabled, button.ShowsDisabledLook);
        Assert.Equal("X 5", h.Popups._adsGemText!.Text);
        h.Tap(button);
        Assert.Equal(enabled, Overlay.IsOpen);
        Assert.Equal(!enabled, h.OptionsShown); // a disabled button does not react: the panel stays open
    }

    [Fact]
    public void The_cool_down_is_read_only_when_the_panel_opens()
    {
        using var h = new GameHarness(ads: Quick);
        h.Step();
        GameHarness.Data.gemAdsShowResetTime = DateTime.Now.AddHours(1).Ticks;
        h.Tap(h.OptionsButton);
        Assert.False(GemAdButton(h).IsEnabled);

        GameHarness.Data.gemAdsShowResetTime = 0;
        h.Step();
        Assert.False(GemAdButton(h).IsEnabled);
        h.PressBack();
        h.Tap(h.OptionsButton);

        Assert.True(GemAdButton(h).IsEnabled);
        Assert.Equal(1, LoadCount(AdFormat.Rewarded));
    }
}
