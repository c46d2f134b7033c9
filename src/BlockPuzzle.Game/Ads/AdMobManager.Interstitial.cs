/*
 * Keeps at most one loaded interstitial in a field that the load callback fills and the restart
 * reads. A new request destroys the held ad first, and only a successful load fills the field
 * again. Once an ad is shown, its closed or failed handler starts the next game and then requests
 * the replacement.
 */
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
            Log.InterstitialLoadFailed(error?.GetMessage() ?? "");
            return;
        }
        Log.InterstitialLoaded(ad);
        interstitial = ad;
        // Handlers belong to this one ad object, so each newly loaded ad needs its own set.
        ad.Paid += value => Log.InterstitialPaid(value.Value, value.CurrencyCode);
        ad.ImpressionRecorded += () => Log.InterstitialImpression();
        ad.Clicked += () => Log.InterstitialClicked();
        ad.FullScreenContentOpened += () => Log.InterstitialOpened();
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
            Log.InterstitialShowing();
            // The game is not started here: the closed or failed handler does that, and a second
            // call would start it twice.
            interstitial.Show();
            return;
        }
        // An ad is held but cannot be shown, so play goes on and the request below replaces it.
        GameScene.Instance(Scene).GameStart();
        Log.InterstitialNotReady();
        RequestInterstitial();
    }

    private void OnInterstitialClosed()
    {
        GameScene.Instance(Scene).GameStart();
        Log.InterstitialClosed();
        RequestInterstitial();
    }

    private void OnInterstitialFailed(AdError error)
    {
        GameScene.Instance(Scene).GameStart();
        Log.InterstitialShowFailed(error.GetMessage());
        RequestInterstitial();
    }
}
