using System.Globalization;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Ads;

/// <summary>The interstitial between two games: shown on restart when one is ready; the next game starts when it closes.</summary>
public sealed partial class AdMobManager
{
    internal InterstitialAd? interstitial;

    private void RequestInterstitial()
    {
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        InterstitialAd.Load(_network, _network.Settings.InterstitialUnitId, new AdRequest(), OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Error("interstitial ad failed to load an ad with error : " + error?.GetMessage());
            return;
        }
        Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        interstitial = ad;
        ad.Paid += value => Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => Info("Interstitial ad recorded an impression.");
        ad.Clicked += () => Info("Interstitial ad was clicked.");
        ad.FullScreenContentOpened += () => Info("Interstitial ad full screen content opened.");
        ad.FullScreenContentClosed += OnInterstitialClosed;
        ad.FullScreenContentFailed += OnInterstitialFailed;
    }

    /// <summary>The end panel's restart: the ad first when one can be shown, else the new game at once.</summary>
    public void ShowInterstitial()
    {
        if (interstitial == null)
        {
            GameScene.Instance(Scene).GameStart();
            return;
        }
        if (interstitial.CanShowAd())
        {
            Info("Showing interstitial ad.");
            interstitial.Show();
            return;
        }
        GameScene.Instance(Scene).GameStart();
        Error("Interstitial ad is not ready yet.");
        RequestInterstitial();
    }

    private void OnInterstitialClosed()
    {
        GameScene.Instance(Scene).GameStart();
        Info("Interstitial ad full screen content closed.");
        RequestInterstitial();
    }

    private void OnInterstitialFailed(AdError error)
    {
        GameScene.Instance(Scene).GameStart();
        Error("Interstitial ad failed to open full screen content with error : " + error.GetMessage());
        RequestInterstitial();
    }
}
