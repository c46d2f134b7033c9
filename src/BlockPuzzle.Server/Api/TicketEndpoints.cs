using System.Security.Claims;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Hosting;
using BlockPuzzle.Server.Security;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Tickets: a seed the server chose, under an id, for one game of the player's. The game dealt
/// from it is posted with the ticket named in its record, and only such a game can be verified.
/// </summary>
public static class TicketEndpoints
{
    public static void MapTickets(this IEndpointRouteBuilder v1) =>
        v1.MapPost("/tickets", IssueAsync).RequireAuthorization().RequireRateLimiting(RateLimits.TicketPolicy);

    private static async Task<IResult> IssueAsync(
        ClaimsPrincipal user, ServiceSettings settings, IGameStore store, TimeProvider clock, CancellationToken cancellation)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var ticket = new TicketRow
        {
            Id = GameTickets.NewId(),
            PlayerId = Caller.PlayerId(user),
            Seed = GameTickets.NewSeed(),
            IssuedMs = now,
            ExpiresMs = now + (long)settings.TicketLifetime.TotalMilliseconds,
        };
        await store.IssueTicketAsync(ticket, settings.TicketsKeptPerPlayer, cancellation);
        return Results.Created($"/v1/tickets/{ticket.Id}", new GameTicket(ticket.Id, ticket.Seed, ticket.IssuedMs, ticket.ExpiresMs));
    }
}
