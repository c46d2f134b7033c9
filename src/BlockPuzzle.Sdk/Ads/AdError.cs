/*
 * Pairs a numeric code with a message and a domain, so callers can branch on the code while
 * ToString puts all three in one line.
 */
namespace BlockPuzzle.Sdk.Ads;

/// <summary>Why a load or a show did not work.</summary>
public sealed class AdError(int code, string message, string domain = "house-ads")
{
    public const int InternalError = 0;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyShown = 10;
    public const int AdsDisabled = 20;

    public int GetCode() => code;
    public string GetMessage() => message;

    public override string ToString() => $"Code: {code}, Message: {message}, Domain: {domain}";
}
