namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Refuses a body announced as larger than the limit before anything reads it. Kestrel's own
/// limit (set to the same value) stops a chunked body that grows past it while being read.
/// </summary>
public sealed class RequestSizeLimit(RequestDelegate next, ServiceSettings settings)
{
    public Task InvokeAsync(HttpContext context)
    {
        if (context.Request.ContentLength > settings.MaxRequestBytes)
        {
            return Results.Problem(
                detail: $"The request body is larger than {settings.MaxRequestBytes} bytes.",
                statusCode: StatusCodes.Status413PayloadTooLarge, title: "Request too large.").ExecuteAsync(context);
        }
        return next(context);
    }
}
