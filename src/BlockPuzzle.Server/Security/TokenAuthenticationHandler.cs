/*
 * Authenticates a request by hashing its bearer token and finding the player stored under that
 * hash. A match yields the id and name claims that Caller reads back. A missing header gives no
 * result, which leaves the request anonymous, while a malformed or unknown token is a failure.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using BlockPuzzle.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace BlockPuzzle.Server.Security;

/// <summary>Signs a request in from "Authorization: Bearer TOKEN" by the token's hash.</summary>
public sealed class TokenAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    IGameStore store)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";
    private const string Prefix = "Bearer ";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        string? header = Request.Headers.Authorization;
        if (string.IsNullOrEmpty(header))
            return AuthenticateResult.NoResult();
        if (!header.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
            return AuthenticateResult.Fail("Not a bearer token.");
        var token = header[Prefix.Length..].Trim();
        // Checked before hashing, so an overlong value costs no store lookup; a token from
        // NewToken has 43 characters, within the limit of 64.
        if (token.Length == 0 || token.Length > PlayerTokens.MaxLength)
            return AuthenticateResult.Fail("Not a player token.");

        var player = await store.FindPlayerByTokenHashAsync(PlayerTokens.Hash(token), Context.RequestAborted);
        if (player is null)
            return AuthenticateResult.Fail("Unknown player token.");
        // The scheme name given as authentication type is what makes IsAuthenticated true; without
        // it the identity would count as anonymous.
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, player.Id), new Claim(ClaimTypes.Name, player.Name)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        Response.Headers.WWWAuthenticate = "Bearer";
        return base.HandleChallengeAsync(properties);
    }
}
