/*
 * Drives the ad network directly on a headless scene, without the game around it. A load takes a
 * callback, and the answer comes only when the host runs frames, so each test requests, steps and
 * then looks at what the callback stored. Most settings use zero latency, which makes one step
 * enough.
 */
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Tests.Ads;

/// <summary>The local ad network on its own: when it answers, how often it fills, and what a destroyed ad still does.</summary>
public sealed class HouseAdNetworkTests
{
    private readonly HeadlessHost _host = new();

    private AdNetwork Network(AdsSettings settings) => new(_host.Scene, settings);

    /// <summary>
    /// With twelve requests each rate gives a whole number of ads: 12 x 0.25 = 3, 12 x 0.5 = 6. The
    /// count is exact, so filling cannot be left to chance.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.25, 3)]
    [InlineData(0.5, 6)]
    [InlineData(1.0, 12)]
    public void The_fill_rate_is_the_share_of_requests_that_get_an_ad(double rate, int filled)
    {
        var network = Network(new AdsSettings { LatencySeconds = 0, FillRate = rate });
        var got = 0;
        var errors = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            InterstitialAd.Load(network, "unit", new AdRequest(), (ad, error) =>
            {
                if (ad != null)
                    got++;
                else
                    errors.Add(error!.GetCode());
            });
        }

        _host.Step();

        Assert.Equal(filled, got);
        Assert.All(errors, code => Assert.Equal(AdError.NoFill, code));
    }

    [Fact]
    public void A_load_is_answered_on_the_frame_loop_its_latency_later_never_inside_the_call()
    {
        var network = Network(new AdsSettings { LatencySeconds = 0.5 });
        // -1 means not answered yet, as no frame has that number.
        long answeredIn = -1;
        RewardedAd.Load(network, "unit", new AdRequest(), (_, _) => answeredIn = _host.Scene.Clock.FrameCount);

        Assert.Equal(-1, answeredIn);
        // 0.45 s is still short of the latency; the further 0.1 s carries the clock past it.
        _host.Advance(0.45);
        Assert.Equal(-1, answeredIn);
        _host.Advance(0.1);

        Assert.Equal(15, answeredIn); // the first frame whose time reaches 0.5 s: 15 frames of 1/30 s
    }

    /// <summary>
    /// Each cause has its own error code. The latency is zero in all three cases, so one step
    /// brings the answer.
    /// </summary>
    [Theory]
    [InlineData("ads off", AdError.AdsDisabled)]
    [InlineData("loads fail", AdError.NetworkError)]
    [InlineData("no unit id", AdError.InternalError)]
    public void A_failing_load_gets_an_error_and_no_ad(string @case, int code)
    {
        var settings = @case switch
        {
            "ads off" => AdsSettings.Disabled with { LatencySeconds = 0 },
            "loads fail" => new AdsSettings { LatencySeconds = 0, LoadFails = true },
            _ => new AdsSettings { LatencySeconds = 0 },
        };
        var network = Network(settings);
        (RewardedAd? Ad, AdError? Error) answer = default;

        // A unit id of one space counts as none. If the callback never ran, Error would stay null
        // and the last assert would throw, so a missing answer fails too.
        RewardedAd.Load(network, @case == "no unit id" ? " " : "unit", new AdRequest(), (ad, error) => answer = (ad, error));
        _host.Step();

        Assert.Null(answer.Ad);
        Assert.Equal(code, answer.Error!.GetCode());
    }

    [Fact]
    public void A_destroyed_ad_that_was_never_shown_cannot_be_shown_and_raises_nothing_more()
    {
        var network = Network(new AdsSettings { LatencySeconds = 0 });
        InterstitialAd? held = null;
        InterstitialAd.Load(network, "unit", new AdRequest(), (ad, _) => held = ad);
        _host.Step();
        var events = 0;
        // The handlers are attached before Destroy, so an event raised by Destroy or by the later
        // Show would be counted.
        held!.FullScreenContentFailed += _ => events++;
        held.FullScreenContentOpened += () => events++;

        held.Destroy();
        held.Show();
        _host.Step(3);

        Assert.True(held.IsDestroyed);
        Assert.False(held.CanShowAd());
        Assert.False(network.Overlay.IsOpen);
        Assert.Equal(0, events);
    }
}
