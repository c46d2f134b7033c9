using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

public enum CreativeArt
{
    TeaCup,
    Planet,
    Coins,
    Weather,
}

/// <summary>One ad of the house inventory: a made-up advertiser, its texts (in English), colours and picture.</summary>
public sealed record HouseCreative(
    string Id,
    string Brand,
    string Headline,
    string Tagline,
    string CallToAction,
    Color Top,
    Color Bottom,
    Color Accent,
    Color Text,
    CreativeArt Art)
{
    /// <summary>Its own words, as the advertiser wrote them.</summary>
    public CreativeCopy Copy => new(Brand, Headline, Tagline, CallToAction);
}
