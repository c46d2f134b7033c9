/*
 * Earns one ad payment in a full game and checks the two log lines it leaves, for an interstitial
 * shown at restart and for a rewarded video from the options panel.
 */
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using static BlockPuzzle.Game.Tests.Ads.AdTestKit;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The revenue a house ad reports, as a player reading the log meets it.</summary>
public sealed class AdRevenueLogTests
{
    [Theory]
    [InlineData(false, "The Interstitial tea-01 reports 8000 micros USD (0.008 USD) paid, a made-up figure: house ads earn nothing", "Interstitial ad paid 8000 USD.")]
    [InlineData(true, "The Rewarded orbit-02 reports 12000 micros USD (0.012 USD) paid, a made-up figure: house ads earn nothing", "Rewarded ad paid 12000 USD.")]
    public void The_line_just_before_an_ads_paid_line_says_the_figure_is_made_up_and_in_micros(bool rewarded, string madeUp, string paid)
    {
        var log = new RecordingLoggerFactory();
        using var h = new GameHarness(ads: Quick, loggerFactory: log);
        // Lets the zero-latency loads be answered, so a video is held before its button is
        // pressed.
        h.Step();

        if (rewarded)
            PressGemAds(h);
        else
        {
            GameEnds.PlayToEndPanel(h, gems: 10);
            h.Tap(h.RestartButton);
        }
        h.Step(3);

        var messages = log.Lines.Select(l => l.Message).ToList();
        var at = messages.IndexOf(paid);
        // IndexOf gives -1 for a missing line, and 0 would leave no line before it, so both fail
        // here with the whole log as the message.
        Assert.True(at > 0, "no paid line:\n" + string.Join('\n', messages));
        // The amount is in millionths: 8000 / 1,000,000 = 0.008 USD.
        Assert.Equal(madeUp, messages[at - 1]);
    }
}
