/*
 * Declares the ad network's log lines as extension methods on ILogger, with bodies supplied by the
 * logging library's source generator. Placeholders are matched to parameters by name, so the two
 * must be renamed together. Event ids run from 401 to 407 without repeats, though not in order of
 * declaration, and a new line needs an id of its own.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>The house-ad network's own log lines.</summary>
internal static partial class HouseAdsLog
{
    [LoggerMessage(EventId = 401, Level = LogLevel.Debug, Message = "{Format} request for {Unit}: {Outcome}")]
    public static partial void Request(this ILogger logger, AdFormat format, string unit, string outcome);

    /// <summary>
    /// The response is written through its ToString, which gives the response id and creative; a
    /// null one is accepted.
    /// </summary>
    [LoggerMessage(EventId = 402, Level = LogLevel.Debug, Message = "Banner filled with {Creative} ({Response})")]
    public static partial void BannerFilled(this ILogger logger, string creative, ResponseInfo? response);

    [LoggerMessage(EventId = 403, Level = LogLevel.Information, Message = "Showing {Format} {Creative} for {Seconds} s")]
    public static partial void Showing(this ILogger logger, AdFormat format, string creative, double seconds);

    [LoggerMessage(EventId = 404, Level = LogLevel.Information, Message = "The {Format} {Creative} can be closed now")]
    public static partial void Closable(this ILogger logger, AdFormat format, string creative);

    [LoggerMessage(EventId = 406, Level = LogLevel.Information,
        Message = "Ads are turned off (Ads:Enabled=false): no banner, no full-screen ads; every ad request is answered with an error")]
    public static partial void TurnedOff(this ILogger logger);

    [LoggerMessage(EventId = 405, Level = LogLevel.Information, Message = "The {Format} {Creative} was closed")]
    public static partial void Closed(this ILogger logger, AdFormat format, string creative);

    /// <summary>
    /// One currency argument fills both places. The caller passes the amount as micros divided by a
    /// million, so 12000 micros reads as 0.012.
    /// </summary>
    [LoggerMessage(EventId = 407, Level = LogLevel.Information,
        Message = "The {Format} {Creative} reports {Micros} micros {Currency} ({Amount} {Currency}) paid, a made-up figure: house ads earn nothing")]
    public static partial void MadeUpRevenue(this ILogger logger, AdFormat format, string creative, long micros, string currency, decimal amount);
}
