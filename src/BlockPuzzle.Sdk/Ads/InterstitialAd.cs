namespace BlockPuzzle.Sdk.Ads;

/// <summary>A full-screen ad between two screens; it can be closed once its countdown has run out.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string unitId, HouseCreative creative, ResponseInfo info)
        : base(network, unitId, creative, info)
    {
    }

    internal override double PlaySeconds => Network.Settings.InterstitialSeconds;
    internal override bool IsRewarded => false;

    /// <summary>Asks for an interstitial; <paramref name="completion"/> gets the ad or an error, on the frame loop, later.</summary>
    public static void Load(AdNetwork network, string unitId, AdRequest request, Action<InterstitialAd?, AdError?> completion) =>
        Load(network, AdFormat.Interstitial, unitId, request, (creative, info) => new InterstitialAd(network, unitId, creative, info), completion);

    public void Show() => ShowCore();
}
