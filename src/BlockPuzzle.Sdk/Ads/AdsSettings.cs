namespace BlockPuzzle.Sdk.Ads;

/// <summary>How the local house-ad network behaves; every failure of a real network can be asked for here.</summary>
public sealed record AdsSettings
{
    public const string PlaceholderBannerUnitId = "house-banner-unit";
    public const string PlaceholderInterstitialUnitId = "house-interstitial-unit";
    public const string PlaceholderRewardedUnitId = "house-rewarded-unit";

    /// <summary>False: nothing is ever filled, no banner or full-screen ad is shown.</summary>
    public bool Enabled { get; init; } = true;

    public string BannerUnitId { get; init; } = PlaceholderBannerUnitId;
    public string InterstitialUnitId { get; init; } = PlaceholderInterstitialUnitId;
    public string RewardedUnitId { get; init; } = PlaceholderRewardedUnitId;

    /// <summary>Seconds of game time between a load request and its completion.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Share of load requests that get an ad, 0 to 1; the rest complete with "no fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Every load completes with a network error.</summary>
    public bool LoadFails { get; init; }

    /// <summary>Every show of a full-screen ad fails to open.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Seconds a loaded full-screen ad stays showable.</summary>
    public double ExpirySeconds { get; init; } = 3600;

    public string RewardType { get; init; } = "coins";
    public double RewardAmount { get; init; } = 10;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>Seconds a rewarded video plays before it pays and can be closed.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>Ads turned off: the same network, filling nothing.</summary>
    public static AdsSettings Disabled { get; } = new() { Enabled = false };
}
