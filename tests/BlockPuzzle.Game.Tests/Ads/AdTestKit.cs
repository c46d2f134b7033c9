using BlockPuzzle.Engine;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The ad manager and its network as a player meets them: the gem-ad button, the overlay's close control, the requests made.</summary>
internal static class AdTestKit
{
    /// <summary>Ads on, every load answered in the next frame.</summary>
    public static readonly AdsSettings Quick = new() { LatencySeconds = 0 };

    public static long Frame(GameHarness h) => h.Scene.Clock.FrameCount;

    public static long[] LoadFrames(GameHarness h, AdFormat format) =>
        h.AdNetwork.Loads.Where(l => l.Format == format).Select(l => l.Frame).ToArray();

    public static int LoadCount(GameHarness h, AdFormat format) => LoadFrames(h, format).Length;

    public static Button GemAdButton(GameHarness h) => h.Popups._adsGem!;

    /// <summary>Opens the options panel and presses the gem-ad button; returns the frame the press was handled in.</summary>
    public static long PressGemAds(GameHarness h)
    {
        h.Tap(h.OptionsButton);
        Assert.True(h.OptionsShown);
        h.Tap(GemAdButton(h));
        return Frame(h);
    }

    /// <summary>Runs frames until the playing ad's close control shows.</summary>
    public static void WatchToEnd(GameHarness h) =>
        Assert.True(h.StepUntil(() => h.AdNetwork.Overlay.CloseControlShown, 400), "the ad's countdown never ran out");

    public static void CloseAd(GameHarness h)
    {
        h.Tap(h.AdNetwork.Overlay.CloseControlPoint);
        Assert.False(h.AdNetwork.Overlay.IsOpen);
    }
}
