namespace BlockPuzzle.Sdk.Ads;

/// <summary>One ad request: the targeting keywords sent with it.</summary>
public sealed class AdRequest
{
    public ISet<string> Keywords { get; } = new HashSet<string>(StringComparer.Ordinal);

    /// <summary>Builds a request with nothing set.</summary>
    public sealed class Builder
    {
        private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

        public Builder AddKeyword(string keyword)
        {
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build()
        {
            var request = new AdRequest();
            request.Keywords.UnionWith(_keywords);
            return request;
        }
    }
}
