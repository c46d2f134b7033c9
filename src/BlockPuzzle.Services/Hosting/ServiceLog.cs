/*
 * Declares the log messages as partial methods; the logging source generator writes their bodies
 * and matches placeholders to parameters by name.
 */
namespace BlockPuzzle.Services.Hosting;

/// <summary>The service's own log lines.</summary>
internal static partial class ServiceLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {Milliseconds:0.0} ms")]
    public static partial void Request(this ILogger logger, string method, string? path, int status, double milliseconds);

    /// <summary>
    /// Nothing separates the two placeholders, so where must bring its own separator.
    /// </summary>
    [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Storage ready: {Provider}{Where}")]
    public static partial void StorageReady(this ILogger logger, string provider, string where);
}
