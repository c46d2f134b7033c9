namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// Checks a server address before anything is sent to it: the token travels with every request,
/// so plain http is taken only for this machine (loopback); any other host needs https.
/// </summary>
public static class ServerAddress
{
    /// <summary>The address as an absolute base URI ending in "/", or null with the reason.</summary>
    public static Uri? Parse(string? text, out string? reason)
    {
        reason = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            reason = "it is not an http:// or https:// address";
            return null;
        }
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment))
        {
            reason = "it may not hold a user name, a query or a fragment";
            return null;
        }
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            reason = "plain http is only for a server on this machine; use https for another host";
            return null;
        }
        return new Uri(uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
    }
}
