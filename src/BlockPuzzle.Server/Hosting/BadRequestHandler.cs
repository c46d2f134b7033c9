using Microsoft.AspNetCore.Diagnostics;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// A body that does not read as the endpoint's JSON (or grows past Kestrel's size limit while
/// read) is the client's fault: its own status and reason as a problem text, never a 500.
/// </summary>
public sealed class BadRequestHandler(IProblemDetailsService problems) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        if (exception is not BadHttpRequestException bad)
            return false;
        httpContext.Response.StatusCode = bad.StatusCode;
        return await problems.TryWriteAsync(new ProblemDetailsContext
        {
            HttpContext = httpContext,
            Exception = exception,
            ProblemDetails =
            {
                Status = bad.StatusCode,
                Title = bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "Request too large." : "The request is not valid.",
                Detail = bad.Message,
            },
        });
    }
}
