using System.Net.Http.Json;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Storage;

namespace BlockPuzzle.Server.Tests.Support;

/// <summary>
/// Puts chosen scores on the ranked board, for tests of its order and ranks: each one a real
/// ticket of the player's, its game stored as the verifier stores one, without a replay (the
/// verification tests post real games).
/// </summary>
public static class RankedBoard
{
    public static async Task<VerifiedOutcome> PutAsync(ServiceHost host, TestPlayer player, long score, string leaderboard = ServiceHost.Leaderboard)
    {
        var response = await player.Client.PostAsync("/v1/tickets", null);
        response.EnsureSuccessStatusCode();
        var ticket = (await response.Content.ReadFromJsonAsync<GameTicket>())!;
        return await host.Service<IGameStore>().RecordVerifiedGameAsync(new VerifiedGameRow
        {
            LeaderboardId = leaderboard,
            PlayerId = player.Id,
            TicketId = ticket.TicketId,
            Score = score,
            Lines = score / 10,
            Moves = score / 5,
            PaidItems = 0,
            AchievedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            Record = "put on the board by a test",
        }, CancellationToken.None);
    }
}
