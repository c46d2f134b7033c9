using System.Collections;
using BlockPuzzle.Engine;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Ads;

/// <summary>The banner at the top of the screen: made two frame ends after the start, hidden on its first load and shown two frame ends later; one retry after a failure.</summary>
public sealed partial class AdMobManager
{
    internal BannerView? bannerView1;
    internal bool bannerLoad1;
    private Action _bannerLoad = null!;

    private void RequestBanner() => StartSequence(RequestBannerLoadEvent());

    private IEnumerator RequestBannerLoadEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        bannerView1 = new BannerView(_network, _network.Settings.BannerUnitId, AdSize.Banner, AdPosition.Top);
        bannerView1.LoadAd(new AdRequest());
        bannerView1.Loaded += HandleOnAdLoadedBanner1;
        bannerView1.LoadFailed += HandleOnAdFailedToLoadBanner1;
    }

    private void HandleOnAdLoadedBanner1()
    {
        bannerView1!.Loaded -= HandleOnAdLoadedBanner1;
        bannerLoad1 = true;
        bannerView1.Hide();
        StartSequence(LoadBannerEvent());
    }

    private void HandleOnAdFailedToLoadBanner1(AdError error)
    {
        bannerView1!.LoadFailed -= HandleOnAdFailedToLoadBanner1;
        bannerLoad1 = false;
        Log.BannerLoadError(error);
        Invoke(_bannerLoad, 3f);
    }

    private void BannerLoad() => bannerView1?.LoadAd(new AdRequest());

    private IEnumerator LoadBannerEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        BannerShow();
        Log.BannerLoaded();
    }

    public void BannerShow()
    {
        if (bannerView1 != null && bannerLoad1)
            bannerView1.Show();
    }

    /// <summary>Hides a loaded banner; false, doing nothing, before one has loaded.</summary>
    public bool BannerHide()
    {
        if (!bannerLoad1)
            return false;
        bannerView1!.Hide();
        return true;
    }
}
