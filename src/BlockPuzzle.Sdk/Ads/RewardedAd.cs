namespace BlockPuzzle.Sdk.Ads;

/// <summary>A full-screen video that pays its reward once, when it has played to its end; closed early it pays nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;

    private RewardedAd(AdNetwork network, string unitId, HouseCreative creative, ResponseInfo info)
        : base(network, unitId, creative, info)
    {
    }

    internal override double PlaySeconds => Network.Settings.RewardedSeconds;
    internal override bool IsRewarded => true;

    /// <summary>Asks for a rewarded ad; <paramref name="completion"/> gets the ad or an error, on the frame loop, later.</summary>
    public static void Load(AdNetwork network, string unitId, AdRequest request, Action<RewardedAd?, AdError?> completion) =>
        Load(network, AdFormat.Rewarded, unitId, request, (creative, info) => new RewardedAd(network, unitId, creative, info), completion);

    /// <summary>Plays the video; <paramref name="onReward"/> runs once if it is watched to its end.</summary>
    public void Show(Action<Reward> onReward)
    {
        if (CanShowAd())
            _onReward = onReward;
        ShowCore();
    }

    internal override void OnPlayedToEnd()
    {
        var pay = _onReward;
        _onReward = null;
        if (pay == null)
            return;
        var reward = new Reward(Network.Settings.RewardType, Network.Settings.RewardAmount);
        Network.Post(() => pay(reward));
    }

    private protected override void ReleaseCallbacks() => _onReward = null;
}
