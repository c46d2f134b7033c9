using System.Diagnostics;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// One line per request: method, path, status and time taken. Never headers, query or body,
/// so a token or a payload can't reach the log; the path is escaped, so it can't forge a line.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.Request(LogText.Escape(context.Request.Method), LogText.Escape(context.Request.Path.Value), context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }
}
