/*
 * Tells BannerView which edge to sit against; anything but Top is placed at the bottom.
 */
namespace BlockPuzzle.Sdk.Ads;

public enum AdPosition
{
    Top,
    Bottom,
}
