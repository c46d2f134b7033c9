using System.Security.Claims;

namespace BlockPuzzle.Server.Security;

/// <summary>The signed-in player of a request that passed the token check.</summary>
public static class Caller
{
    public static string PlayerId(ClaimsPrincipal user) =>
        user.FindFirstValue(ClaimTypes.NameIdentifier)
        ?? throw new InvalidOperationException("The endpoint was reached without a signed-in player.");

    public static string Name(ClaimsPrincipal user) => user.FindFirstValue(ClaimTypes.Name) ?? "";
}
