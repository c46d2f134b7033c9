using System.Collections;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Ads;

/// <summary>The rewarded video: kept loaded, played from the gem-ad button, paying its gems at the end of a frame.</summary>
public sealed partial class AdMobManager
{
    private const string RewardKeyword = "game";

    /// <summary>A rewarded ad has loaded and has not been offered since; while true no new load is requested.</summary>
    public bool VIDEO_LOAD;

    internal RewardedAd? rewardedAd;
    private Action _loadRewardedVideoAd = null!;

    /// <summary>The gem-ad button: plays the held video, or asks for one when none can be shown.</summary>
    public void ShowRewardedVideoAd()
    {
        Log.ShowRewardedVideoAd();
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
        Log.LoadRewardedVideoAd();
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
        var request = new AdRequest { Keywords = { RewardKeyword } };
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
            Log.RewardedLoadFailed(error?.GetMessage() ?? "");
            return;
        }
        VIDEO_LOAD = true;
        Log.RewardedLoaded(ad);
        rewardedAd = ad;
        RegisterRewardedHandlers(ad);
    }

    private void RegisterRewardedHandlers(RewardedAd ad)
    {
        ad.Paid += value => Log.RewardedPaid(value.Value, value.CurrencyCode);
        ad.ImpressionRecorded += () => Log.RewardedImpression();
        ad.Clicked += () => Log.RewardedClicked();
        ad.FullScreenContentOpened += OnRewardedAdOpened;
        ad.FullScreenContentClosed += OnRewardedAdClosed;
        ad.FullScreenContentFailed += error => Log.RewardedShowFailed(error.GetMessage());
    }

    private void OnUserEarnedReward(Reward reward)
    {
        Log.UserRewarded(reward.Type, reward.Amount);
        StartSequence(HandleUserEarnedRewardEvent());
    }

    /// <summary>Pays the gems (whatever type and amount the network reported), saves, counts the label up, then asks for the next video.</summary>
    private IEnumerator HandleUserEarnedRewardEvent()
    {
        yield return WaitForEndOfFrame.Instance;
        // The count stops at the most a record holds, whatever the network pays; the game record hears
        // of the gems before the save file does.
        var gems = (int)Math.Clamp((long)Data.gem + Global.Instance.ADS_REWARD_GEM, 0, UnitData.MaxGem);
        GameScene.Instance(Scene)._recorder.Rewarded(gems - Data.gem);
        Data.gem = gems;
        SaveDataManager.Instance(Scene).SaveDataFile(Data);
        // The network's type and amount, logged above, are its own; the game always pays its gems.
        Log.GemsPaid(Global.Instance.ADS_REWARD_GEM, Data.gem);
        GameScene.Instance(Scene).RewardGem();
        yield return WaitForEndOfFrame.Instance;
        LoadRewardedVideoAd();
    }

    private void OnRewardedAdOpened()
    {
        VIDEO_LOAD = false;
        StartSequence(HandleRewardedAdClosedEvent());
        Log.RewardedOpened();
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
