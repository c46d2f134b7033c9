using System.Collections;
using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Ads;

/// <summary>The rewarded video: kept loaded, played from the gem-ad button, paying its gems at the end of a frame.</summary>
public sealed partial class AdMobManager
{
    private const string RewardKeyword = "game";

    /// <summary>A rewarded ad has loaded and has not been offered since; while true no new load is requested.</summary>
    public static bool VIDEO_LOAD;

    internal RewardedAd? rewardedAd;
    private Action _loadRewardedVideoAd = null!;

    /// <summary>The gem-ad button: plays the held video, or asks for one when none can be shown.</summary>
    public void ShowRewardedVideoAd()
    {
        Info("ShowRewardedVideoAd");
        VIDEO_LOAD = false;
        if (rewardedAd == null || !rewardedAd.CanShowAd())
        {
            LoadRewardedVideoAd();
            return;
        }
        rewardedAd.Show(OnUserEarnedReward);
    }

    private void LoadRewardedVideoAd()
    {
        Info("LoadRewardedVideoAd -------");
        CancelInvoke(_loadRewardedVideoAd);
        RequestReward();
    }

    private void RequestReward()
    {
        if (VIDEO_LOAD)
            return;
        StartSequence(RequestRewardLoadEvent());
    }

    private IEnumerator RequestRewardLoadEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        var request = new AdRequest();
        request.Keywords.Add(RewardKeyword);
        if (rewardedAd != null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        RewardedAd.Load(_network, _network.Settings.RewardedUnitId, request, OnRewardedAdLoaded);
    }

    private void OnRewardedAdLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Error("Rewarded ad failed to load an ad with error : " + error?.GetMessage());
            return;
        }
        VIDEO_LOAD = true;
        Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        rewardedAd = ad;
        RegisterRewardedHandlers(ad);
    }

    private void RegisterRewardedHandlers(RewardedAd ad)
    {
        ad.Paid += value => Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
        ad.ImpressionRecorded += () => Info("Rewarded ad recorded an impression.");
        ad.Clicked += () => Info("Rewarded ad was clicked.");
        ad.FullScreenContentOpened += OnRewardedAdOpened;
        ad.FullScreenContentClosed += OnRewardedAdClosed;
        ad.FullScreenContentFailed += error => Error("Rewarded ad failed to open full screen content with error : " + error.GetMessage());
    }

    private void OnUserEarnedReward(Reward reward)
    {
        Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
        StartSequence(HandleUserEarnedRewardEvent());
    }

    /// <summary>Pays the gems (whatever type and amount the network reported), saves, counts the label up, then asks for the next video.</summary>
    private IEnumerator HandleUserEarnedRewardEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        // The count stops at the most a record holds, whatever the network pays; the game record hears
        // of the gems before the save file does.
        var gems = (int)Math.Clamp((long)Data.gem + Global.Instance.ADS_REWARD_GEM, 0, UnitData.MaxGem);
        GameScene.Instance().RewardingGems(gems - Data.gem);
        Data.gem = gems;
        SaveDataManager.SaveDataFile(Data);
        // The network's type and amount, logged above, are its own; the game always pays its gems.
        Info(string.Format(CultureInfo.InvariantCulture, "The video paid {0} gems ({1} now)", Global.Instance.ADS_REWARD_GEM, Data.gem));
        GameScene.Instance().RewardGem();
        yield return WaitForEndOfFrame.Instance;
        LoadRewardedVideoAd();
    }

    private void OnRewardedAdOpened()
    {
        VIDEO_LOAD = false;
        StartSequence(HandleRewardedAdClosedEvent());
        Info("Rewarded ad full screen content opened.");
    }

    private IEnumerator HandleRewardedAdClosedEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        LoadRewardedVideoAd();
    }

    private void OnRewardedAdClosed()
    {
        VIDEO_LOAD = false;
        Invoke(_loadRewardedVideoAd, 5f);
    }
}
