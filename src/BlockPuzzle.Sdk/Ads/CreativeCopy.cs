namespace BlockPuzzle.Sdk.Ads;

/// <summary>What an ad says, in one language: the advertiser's name, the headline, the tagline and the call to action.</summary>
public sealed record CreativeCopy(string Brand, string Headline, string Tagline, string CallToAction)
{
    public IEnumerable<string> Texts() => [Brand, Headline, Tagline, CallToAction];
}
