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
}
