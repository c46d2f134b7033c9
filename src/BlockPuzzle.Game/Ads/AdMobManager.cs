using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Ads;

/// <summary>
/// Keeps the advertising going: one rewarded video loaded for the gem-ad button
/// (AdMobManager.Rewarded.cs), a banner at the top of the screen (Banner) and one interstitial
/// between games (Interstitial). Everything runs on the frame loop; the network delivers its
/// callbacks there. The network is set by the screen builder before Awake.
/// </summary>
public sealed partial class AdMobManager : Component, IGameBanner
{

    internal AdNetwork _network = null!;

    /// <summary>The AdMobManager of the game on <paramref name="scene"/>: the one made for that scene.</summary>
    public static AdMobManager Instance(Scene scene) => SceneSingletons.Of<AdMobManager>(scene, "The ad manager has not been created.");

    /// <summary>Whether ads are switched on in the settings; off, nothing is ever shown.</summary>
    public bool AdsEnabled => _network.Settings.Enabled;

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    protected override void Awake()
    {
        Scene.Singletons.Set(this);
        VIDEO_LOAD = false;
        _loadRewardedVideoAd = LoadRewardedVideoAd;
        _bannerLoad = BannerLoad;
    }

    protected override void Start()
    {
        // Nothing waits for the network to start; the requests go out at once.
        _network.Initialize(_ => { });
        RequestBanner();
        RequestInterstitial();
        RequestReward();
    }

    protected override void OnDestroy() => Scene.Singletons.Clear(this);
}
