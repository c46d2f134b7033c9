/*
 * Holds the fixed list of ads that AdNetwork hands out in rotation, and collects the characters
 * that the ads and the current texts can draw.
 */
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>The house network's own ads, served in turn.</summary>
public static class CreativeInventory
{
    /// <summary>
    /// List order is serving order: with four ads, the fifth filled request gets the first again.
    /// Ids must stay unique, because they key both the painted pictures and the translated copy.
    /// </summary>
    public static IReadOnlyList<HouseCreative> All { get; } =
    [
        new("tea-01", "Starlight Tea", "Brew calm in 3 minutes", "Hand-picked leaves, delivered fresh", "ORDER NOW",
            Color.FromHex(0x0F766E), Color.FromHex(0x052E2B), Color.FromHex(0xFCD34D), Color.FromHex(0xF0FDFA), CreativeArt.TeaCup),
        new("orbit-02", "Orbit Runner", "The space race in your pocket", "Dodge comets, collect stars", "PLAY FREE",
            Color.FromHex(0x4C1D95), Color.FromHex(0x0B1026), Color.FromHex(0xF472B6), Color.FromHex(0xF5F3FF), CreativeArt.Planet),
        new("pebble-03", "Pebble Bank", "Save on every coffee", "Round up your change, watch it grow", "JOIN NOW",
            Color.FromHex(0xF59E0B), Color.FromHex(0xB45309), Color.FromHex(0x1E3A8A), Color.FromHex(0xFFFBEB), CreativeArt.Coins),
        new("cloudy-04", "Cloudy Pro", "Rain? You will know first.", "Minute-by-minute local forecasts", "INSTALL",
            Color.FromHex(0x38BDF8), Color.FromHex(0x1D4ED8), Color.FromHex(0xFDE047), Color.FromHex(0xFFFFFF), CreativeArt.Weather),
    ];

    /// <summary>Every character the ads can show in their own words and in <paramref name="texts"/>, so the font holds them.</summary>
    public static string Characters(AdTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        // Digits are seeded because the countdown's number is only put into its text at run time;
        // the set drops repeats and keeps the result in a stable order.
        var chars = new SortedSet<char>("0123456789".ToCharArray());
        foreach (var text in All.SelectMany(c => c.Copy.Texts()).Concat(texts.Texts()))
            chars.UnionWith(text);
        return string.Concat(chars);
    }
}
