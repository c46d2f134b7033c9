namespace BlockPuzzle.Sdk.Ads;

/// <summary>One ad request: the targeting keywords sent with it (none unless added, e.g. <c>new AdRequest { Keywords = { "game" } }</c>).</summary>
public sealed class AdRequest
{
    public ISet<string> Keywords { get; } = new HashSet<string>(StringComparer.Ordinal);
}
