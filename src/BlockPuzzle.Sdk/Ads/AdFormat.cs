/*
 * Labels a load request in the network's record and log; the choice of creative ignores it.
 */
namespace BlockPuzzle.Sdk.Ads;

public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
