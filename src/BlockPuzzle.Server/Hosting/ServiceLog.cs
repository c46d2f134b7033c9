/*
 * Declares log lines as extension methods on ILogger, whose bodies the logging source generator
 * writes from the attributes. Placeholders are matched to parameters by name, so renaming one
 * means renaming the other. Values are written as given, so callers escape outside text with
 * LogText.Escape first.
 */
namespace BlockPuzzle.Server.Hosting;

/// <summary>The service's own log lines.</summary>
internal static partial class ServiceLog
{
    /// <summary>
    /// RequestLog checks IsEnabled before calling, since the arguments are escaped before this
    /// method can test the level. A time of 12.34 is written as 12.3 ms.
    /// </summary>
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    public static partial void Request(this ILogger logger, string method, string? path, int status, double milliseconds);

    /// <summary>
    /// Where follows the provider with no space between, so the caller passes " at " plus the path
    /// for sqlite and an empty string for postgres.
    /// </summary>
    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Storage ready: {Provider}{Where}")]
    public static partial void StorageReady(this ILogger logger, string provider, string where);

    [LoggerMessage(EventId = 3, Level = LogLevel.Warning,
        Message = "Closed {Count} new connections ({Why}), the last from {Address}")]
    public static partial void ConnectionsRefused(this ILogger logger, long count, string why, string address);

    [LoggerMessage(EventId = 4, Level = LogLevel.Warning,
        Message = "Limits:MaxConnections is {Asked}, but only {Files} files may be open; at most {Allowed} connections are kept")]
    public static partial void ConnectionsClamped(this ILogger logger, int asked, long files, int allowed);

    [LoggerMessage(EventId = 5, Level = LogLevel.Warning, Message = "Storage unavailable, answered 503: {Reason}")]
    public static partial void StorageUnavailable(this ILogger logger, string reason);

    [LoggerMessage(EventId = 6, Level = LogLevel.Warning, Message = "A pooled database connection had gone stale ({Reason}); the call was made again on a new one")]
    public static partial void StaleConnectionRetried(this ILogger logger, string reason);

    /// <summary>
    /// ScoreCountFolding calls this for the first failure in a row only; a fold that succeeds arms
    /// it again.
    /// </summary>
    [LoggerMessage(EventId = 7, Level = LogLevel.Warning, Message = "Score counts not folded ({Reason}); trying again every second, ranks stay exact")]
    public static partial void ScoreCountsNotFolded(this ILogger logger, string reason);
}
