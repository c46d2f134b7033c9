using System.Security.Claims;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Registering a player, signing in with the token, changing the display name. A name another
/// player has is given with a visible tag ("alice#3f2a"), which the answer says; asking again
/// for the same name keeps the same tag.
/// </summary>
public static class PlayerEndpoints
{
    public static void MapPlayers(this IEndpointRouteBuilder v1)
    {
        v1.MapPost("/players", RegisterAsync).RequireRateLimiting(RateLimits.RegistrationPolicy);
        v1.MapGet("/players/me", SignIn).RequireAuthorization();
        v1.MapPatch("/players/me", RenameAsync).RequireAuthorization();
    }

    private static async Task<IResult> RegisterAsync(RegisterPlayerRequest request, IGameStore store, TimeProvider clock, CancellationToken cancellation)
    {
        if (InputRules.PlayerName(request.Name) is { } problem)
            return ApiProblems.BadRequest(problem);
        var name = request.Name!.Trim();
        var token = PlayerTokens.NewToken();
        var player = new PlayerRow
        {
            Id = PlayerTokens.NewPlayerId(),
            Name = name,
            TokenHash = PlayerTokens.Hash(token),
            CreatedMs = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        var given = await store.CreatePlayerAsync(player, cancellation);
        return Results.Created("/v1/players/me", new RegisteredPlayer(player.Id, given, token));
    }

    private static PlayerProfile SignIn(ClaimsPrincipal user) => new(Caller.PlayerId(user), Caller.Name(user));

    private static async Task<IResult> RenameAsync(RenamePlayerRequest request, ClaimsPrincipal user, IGameStore store, CancellationToken cancellation)
    {
        if (InputRules.PlayerName(request.Name) is { } problem)
            return ApiProblems.BadRequest(problem);
        var name = request.Name!.Trim();
        var given = await store.RenamePlayerAsync(Caller.PlayerId(user), name, cancellation);
        return Results.Ok(new PlayerProfile(Caller.PlayerId(user), given));
    }
}
