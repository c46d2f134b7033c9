/*
 * Extension methods on ILogger that give the ad manager one named call per event, with bodies
 * generated from the LoggerMessage attributes. Ids run in groups: 801 and up for the banner, 811
 * and up for the interstitial, 831 and up for the rewarded video. Where a line needs text or
 * details fetched from an SDK object, a public overload checks the level first and then calls a
 * private generated one. Failures are logged as errors, except a failed banner load, which is
 * information.
 */
using BlockPuzzle.Sdk.Ads;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Ads;

/// <summary>The ad manager's log lines, in the words of the advertising SDK's own samples.</summary>
internal static partial class AdsLog
{
    /// <summary>
    /// Overload resolution picks this one for an AdError; GetMessage is called only when the line
    /// will be written.
    /// </summary>
    public static void BannerLoadError(this ILogger logger, AdError error)
    {
        // This level must stay equal to the one in the attribute below: if only the attribute were
        // raised to Error, a logger set to Warning would still lose the line here.
        if (logger.IsEnabled(LogLevel.Information))
            BannerLoadError(logger, error.GetMessage());
    }

    /// <summary>
    /// The placeholder is matched to the parameter by name, so rename both together.
    /// </summary>
    [LoggerMessage(EventId = 801, Level = LogLevel.Information, Message = "LoadError {Error}")]
    private static partial void BannerLoadError(this ILogger logger, string error);

    /// <summary>
    /// Written after the delayed show, two frame ends after the load callback, so its time is not
    /// the moment of loading.
    /// </summary>
    [LoggerMessage(EventId = 802, Level = LogLevel.Information, Message = "HandleOnAdLoadedBanner1 event received")]
    public static partial void BannerLoaded(this ILogger logger);

    /// <summary>
    /// The error text is empty when the load callback brought no error object.
    /// </summary>
    [LoggerMessage(EventId = 811, Level = LogLevel.Error, Message = "interstitial ad failed to load an ad with error : {Error}")]
    public static partial void InterstitialLoadFailed(this ILogger logger, string error);

    public static void InterstitialLoaded(this ILogger logger, InterstitialAd ad)
    {
        if (logger.IsEnabled(LogLevel.Information))
            InterstitialLoaded(logger, ad.GetResponseInfo());
    }

    /// <summary>
    /// The response object is passed whole, so its text comes from its own string conversion when
    /// the line is formatted.
    /// </summary>
    [LoggerMessage(EventId = 812, Level = LogLevel.Information, Message = "Interstitial ad loaded with response : {Response}")]
    private static partial void InterstitialLoaded(this ILogger logger, ResponseInfo response);

    /// <summary>
    /// The value is logged just as the paid event reports it, with no scaling.
    /// </summary>
    [LoggerMessage(EventId = 813, Level = LogLevel.Information, Message = "Interstitial ad paid {Value} {Currency}.")]
    public static partial void InterstitialPaid(this ILogger logger, long value, string currency);

    [LoggerMessage(EventId = 814, Level = LogLevel.Information, Message = "Interstitial ad recorded an impression.")]
    public static partial void InterstitialImpression(this ILogger logger);

    [LoggerMessage(EventId = 815, Level = LogLevel.Information, Message = "Interstitial ad was clicked.")]
    public static partial void InterstitialClicked(this ILogger logger);

    [LoggerMessage(EventId = 816, Level = LogLevel.Information, Message = "Interstitial ad full screen content opened.")]
    public static partial void InterstitialOpened(this ILogger logger);

    /// <summary>
    /// Written just before Show is called, so it records the attempt; the opened line confirms it.
    /// </summary>
    [LoggerMessage(EventId = 817, Level = LogLevel.Information, Message = "Showing interstitial ad.")]
    public static partial void InterstitialShowing(this ILogger logger);

    /// <summary>
    /// Written only when an ad is held but cannot be shown; a restart with no ad held starts the
    /// game without this line.
    /// </summary>
    [LoggerMessage(EventId = 818, Level = LogLevel.Error, Message = "Interstitial ad is not ready yet.")]
    public static partial void InterstitialNotReady(this ILogger logger);

    [LoggerMessage(EventId = 819, Level = LogLevel.Information, Message = "Interstitial ad full screen content closed.")]
    public static partial void InterstitialClosed(this ILogger logger);

    [LoggerMessage(EventId = 820, Level = LogLevel.Error, Message = "Interstitial ad failed to open full screen content with error : {Error}")]
    public static partial void InterstitialShowFailed(this ILogger logger, string error);

    /// <summary>
    /// Written on each call before the ad is checked, so it also appears when the press only leads
    /// to a load.
    /// </summary>
    [LoggerMessage(EventId = 831, Level = LogLevel.Information, Message = "ShowRewardedVideoAd")]
    public static partial void ShowRewardedVideoAd(this ILogger logger);

    /// <summary>
    /// Written before the check for an already loaded video, so it does not prove that a request
    /// went out; the first request at start skips this line.
    /// </summary>
    [LoggerMessage(EventId = 832, Level = LogLevel.Information, Message = "LoadRewardedVideoAd -------")]
    public static partial void LoadRewardedVideoAd(this ILogger logger);

    [LoggerMessage(EventId = 833, Level = LogLevel.Error, Message = "Rewarded ad failed to load an ad with error : {Error}")]
    public static partial void RewardedLoadFailed(this ILogger logger, string error);

    public static void RewardedLoaded(this ILogger logger, RewardedAd ad)
    {
        if (logger.IsEnabled(LogLevel.Information))
            RewardedLoaded(logger, ad.GetResponseInfo());
    }

    [LoggerMessage(EventId = 834, Level = LogLevel.Information, Message = "Rewarded ad loaded with response : {Response}")]
    private static partial void RewardedLoaded(this ILogger logger, ResponseInfo response);

    [LoggerMessage(EventId = 835, Level = LogLevel.Information, Message = "Rewarded ad paid {Value} {Currency}.")]
    public static partial void RewardedPaid(this ILogger logger, long value, string currency);

    [LoggerMessage(EventId = 836, Level = LogLevel.Information, Message = "Rewarded ad recorded an impression.")]
    public static partial void RewardedImpression(this ILogger logger);

    [LoggerMessage(EventId = 837, Level = LogLevel.Information, Message = "Rewarded ad was clicked.")]
    public static partial void RewardedClicked(this ILogger logger);

    [LoggerMessage(EventId = 838, Level = LogLevel.Error, Message = "Rewarded ad failed to open full screen content with error : {Error}")]
    public static partial void RewardedShowFailed(this ILogger logger, string error);

    /// <summary>
    /// These are the network's own figures; the gems paid are in the line with id 840.
    /// </summary>
    [LoggerMessage(EventId = 839, Level = LogLevel.Information, Message = "Rewarded ad rewarded the user. Type: {Type}, amount: {Amount}.")]
    public static partial void UserRewarded(this ILogger logger, string type, double amount);

    /// <summary>
    /// Gems is the configured reward, while the balance is already capped: with a reward of 10 and
    /// a balance 5 below the cap, it reports 10 though the balance rose by 5.
    /// </summary>
    [LoggerMessage(EventId = 840, Level = LogLevel.Information, Message = "The video paid {Gems} gems ({Balance} now)")]
    public static partial void GemsPaid(this ILogger logger, int gems, int balance);

    [LoggerMessage(EventId = 841, Level = LogLevel.Information, Message = "Rewarded ad full screen content opened.")]
    public static partial void RewardedOpened(this ILogger logger);
}
