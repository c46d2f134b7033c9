using BlockPuzzle.Server.Storage;
using Microsoft.AspNetCore.Diagnostics;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// A database that is away, busy or read-only is not a fault of the request: 503 with a time to
/// try again, which a load balancer and the game both read as "not now".
/// </summary>
public sealed class StorageFailureHandler(StorageEngine engine, IProblemDetailsService problems, ILogger<StorageFailureHandler> logger)
    : IExceptionHandler
{
    public const string RetryAfterSeconds = "2";

    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        if (!engine.IsUnavailable(exception))
            return false;
        logger.StorageUnavailable(LogText.Escape(exception.Message));
        httpContext.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        httpContext.Response.Headers.RetryAfter = RetryAfterSeconds;
        return await problems.TryWriteAsync(new ProblemDetailsContext
        {
            HttpContext = httpContext,
            Exception = exception,
            ProblemDetails =
            {
                Status = StatusCodes.Status503ServiceUnavailable,
                Title = "Storage unavailable.",
                Detail = "The database cannot take the request just now; try again shortly.",
            },
        });
    }
}
