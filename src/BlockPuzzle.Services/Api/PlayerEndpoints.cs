/*
 * Serves player accounts over HTTP: registration creates an id and a token, and the other two
 * routes require an authenticated caller and take the player's id from its claims, never from the
 * request. Names pass InputRules before they are trimmed and stored.
 */
using System.Security.Claims;
using BlockPuzzle.Services.Api.Contracts;
using BlockPuzzle.Services.Security;
using BlockPuzzle.Services.Storage;

namespace BlockPuzzle.Services.Api;

/// <summary>Registering a player, signing in with the token, changing the display name.</summary>
public static class PlayerEndpoints
{
    public static void MapPlayers(this IEndpointRouteBuilder v1)
    {
        // Registration is the route without an authorization requirement, since a new player has
        // no token yet.
        v1.MapPost("/players", RegisterAsync);
        v1.MapGet("/players/me", SignIn).RequireAuthorization();
        v1.MapPatch("/players/me", RenameAsync).RequireAuthorization();
    }

    private static async Task<IResult> RegisterAsync(RegisterPlayerRequest request, IGameStore store, TimeProvider clock, CancellationToken cancellation)
    {
        if (InputRules.PlayerName(request.Name) is { } problem)
            return ApiProblems.BadRequest(problem);
        // The check above has refused null and all-blank names, so the trimmed name is not empty.
        var name = request.Name!.Trim();
        // The plain token goes back in the response while the row holds its hash, so the client
        // must keep it.
        var token = PlayerTokens.NewToken();
        var player = new PlayerRow
        {
            Id = PlayerTokens.NewPlayerId(),
            Name = name,
            TokenHash = PlayerTokens.Hash(token),
            CreatedMs = clock.GetUtcNow().ToUnixTimeMilliseconds(),
        };
        await store.CreatePlayerAsync(player, cancellation);
        return Results.Created("/v1/players/me", new RegisteredPlayer(player.Id, name, token));
    }

    /// <summary>
    /// Answers from the caller's claims without reading the store here.
    /// </summary>
    private static PlayerProfile SignIn(ClaimsPrincipal user) => new(Caller.PlayerId(user), Caller.Name(user));

    private static async Task<IResult> RenameAsync(RenamePlayerRequest request, ClaimsPrincipal user, IGameStore store, CancellationToken cancellation)
    {
        if (InputRules.PlayerName(request.Name) is { } problem)
            return ApiProblems.BadRequest(problem);
        var name = request.Name!.Trim();
        await store.RenamePlayerAsync(Caller.PlayerId(user), name, cancellation);
        // The reply uses the new name directly, because the claims were set before the rename.
        return Results.Ok(new PlayerProfile(Caller.PlayerId(user), name));
    }
}
