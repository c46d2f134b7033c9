namespace BlockPuzzle.Sdk.Ads;

/// <summary>One ad request: the targeting keywords sent with it.</summary>
public sealed class AdRequest
{
    public ISet<string> Keywords { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Builds a request with nothing set.</summary>
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
