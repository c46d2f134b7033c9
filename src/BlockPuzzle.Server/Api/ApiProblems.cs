/*
 * Builds the error answers that endpoints return, one method per status code, so that the status
 * and title stay fixed. NotVerified adds machine-readable members to the JSON, and Busy wraps its
 * problem in RetryLater, which adds a header when the result is executed.
 */
using BlockPuzzle.Server.Verification;

namespace BlockPuzzle.Server.Api;

/// <summary>The problem answers (RFC 9457 JSON) the endpoints give.</summary>
public static class ApiProblems
{
    public static IResult BadRequest(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status400BadRequest, title: "The request is not valid.");

    public static IResult NotYours() =>
        Results.Problem(detail: "A player reads and writes only their own saved games.", statusCode: StatusCodes.Status403Forbidden,
            title: "Forbidden.");

    public static IResult OverQuota(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status409Conflict, title: "Over the player's quota.");

    public static IResult NotFound(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status404NotFound, title: "Not found.");

    public static IResult TooLarge(string detail) =>
        Results.Problem(detail: detail, statusCode: StatusCodes.Status413PayloadTooLarge, title: "Request too large.");

    /// <summary>422 with the refusal's reason code and, when there is one, the first illegal input.</summary>
    public static IResult NotVerified(Refusal refusal)
    {
        // Extensions are written as top-level members of the problem JSON. "reason" is present in
        // each of these answers, while "move" is left out, not sent as null, when the refusal
        // names no input.
        var extensions = new Dictionary<string, object?> { ["reason"] = refusal.Reason };
        if (refusal.Move is { } move)
            extensions["move"] = move;
        return Results.Problem(detail: refusal.Detail, statusCode: StatusCodes.Status422UnprocessableEntity,
            title: "The game does not verify.", extensions: extensions);
    }

    /// <summary>
    /// Results.Problem has no parameter for response headers, hence the wrapper around it.
    /// </summary>
    public static IResult Busy(string detail) =>
        new RetryLater(Results.Problem(detail: detail, statusCode: StatusCodes.Status503ServiceUnavailable, title: "Busy."));

    /// <summary>A result that also says when to come back.</summary>
    private sealed class RetryLater(IResult inner) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Must be set before the inner result runs: that writes the body, and headers can't
            // change once the response has started. The value is in seconds.
            httpContext.Response.Headers.RetryAfter = "1";
            return inner.ExecuteAsync(httpContext);
        }
    }
}
