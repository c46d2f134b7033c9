using BlockPuzzle.Sdk.GameServices.Wire;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// Every field of the server's answers is checked before the game sees it, against what the server
/// promises to send. A field missing, null or out of range makes the answer unusable (the request
/// fails with one line), except in a leaderboard: there a bad row is left out on its own, and the
/// page says which, so the stand-in logs one line for it.
/// </summary>
internal static class ServerReplies
{
    /// <summary>The most milliseconds a played time can hold (TimeSpan's range).</summary>
    private static readonly long MaxPlayedTimeMs = (long)TimeSpan.MaxValue.TotalMilliseconds;

    /// <summary>The most milliseconds after 1970 a date can be (the end of year 9999).</summary>
    private static readonly long MaxCommittedMs = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalMilliseconds;

    public static ServicesPlayer Player(PlayerReply reply, string displayName)
    {
        if (string.IsNullOrEmpty(reply.PlayerId))
            throw Unusable("player", "playerId is missing");
        return new ServicesPlayer(reply.PlayerId, displayName);
    }

    /// <summary>The rows of <paramref name="reply"/> the game can show, at most <paramref name="asked"/> of them.</summary>
    public static LeaderboardPage Page(LeaderboardReply reply, int asked)
    {
        if (reply.Top is null)
            throw Unusable("leaderboard", "top is missing");
        var leftOut = new List<string>();
        var top = new List<LeaderboardEntry>(Math.Min(asked, reply.Top.Count));
        for (var i = 0; i < reply.Top.Count && i < asked; i++)
        {
            if (Entry(reply.Top[i], out var problem) is { } entry)
                top.Add(entry);
            else
                leftOut.Add($"row {i + 1} of the top: {problem}");
        }
        if (reply.Top.Count > asked)
            leftOut.Add($"{reply.Top.Count - asked} rows beyond the {asked} asked for");
        LeaderboardEntry? own = null;
        if (reply.Player is not null)
        {
            own = Entry(reply.Player, out var problem);
            if (own == null)
                leftOut.Add($"the player's own row: {problem}");
        }
        long? unverified = null;
        if (reply.UnverifiedBest is { } best)
        {
            if (best is >= 0 and <= int.MaxValue)
                unverified = best;
            else
                leftOut.Add($"the player's unverified best {best} is outside the 32-bit range");
        }
        return new LeaderboardPage(top, own, leftOut, unverified);
    }

    /// <summary>A ticket whose id a game record can name and whose seed the rules deal from.</summary>
    public static GameTicket Ticket(TicketReply reply)
    {
        var problem = !IsTicketId(reply.TicketId) ? "ticketId is not 1 to 64 letters, digits, '.', '_' or '-'"
            : reply.Seed is < 0 or > int.MaxValue ? $"seed {reply.Seed} is not one the game deals from"
            : reply.ExpiresMs < 0 || reply.ExpiresMs > MaxCommittedMs ? $"expiresMs {reply.ExpiresMs} is out of range"
            : null;
        if (problem != null)
            throw Unusable("ticket", problem);
        return new GameTicket(reply.TicketId, (int)reply.Seed, DateTimeOffset.FromUnixTimeMilliseconds(reply.ExpiresMs));
    }

    public static SavedGameVersion Version(SavedGameVersionReply reply, string name)
    {
        var problem = reply.Name != name ? $"name is \"{reply.Name}\", not \"{name}\""
            : reply.Version < 0 ? "version is negative"
            : reply.PlayedTimeMs < 0 || reply.PlayedTimeMs > MaxPlayedTimeMs ? $"playedTimeMs {reply.PlayedTimeMs} is out of range"
            : reply.CommittedMs < 0 || reply.CommittedMs > MaxCommittedMs ? $"committedMs {reply.CommittedMs} is out of range"
            : reply.DataBytes < 0 ? "dataBytes is negative"
            : reply.Description is null ? "description is missing"
            : null;
        if (problem != null)
            throw Unusable("saved game", problem);
        var committed = reply.Version != 0;
        return new SavedGameVersion(reply.Name, committed ? reply.Version : null, TimeSpan.FromMilliseconds(reply.PlayedTimeMs), reply.Description!,
            (int)Math.Min(reply.DataBytes, int.MaxValue), committed ? DateTime.UnixEpoch.AddMilliseconds(reply.CommittedMs) : null);
    }

    public static string Data(SavedGameDataReply reply, string name, long version)
    {
        var problem = reply.Name != name ? $"name is \"{reply.Name}\", not \"{name}\""
            : reply.Version != version ? $"version is {reply.Version}, not {version}"
            : reply.Data is null ? "data is missing"
            : null;
        return problem == null ? reply.Data! : throw Unusable("saved game's data", problem);
    }

    private static LeaderboardEntry? Entry(LeaderboardEntryReply? row, out string problem)
    {
        problem = row is null ? "the row is null"
            : row.Rank < 1 ? $"rank {row.Rank} is below 1"
            : string.IsNullOrEmpty(row.PlayerId) ? "playerId is missing"
            : string.IsNullOrWhiteSpace(row.Name) ? "name is missing"
            : row.Score < int.MinValue || row.Score > int.MaxValue ? $"score {row.Score} is outside the 32-bit range"
            : "";
        return problem.Length == 0
            ? new LeaderboardEntry((int)Math.Min(row!.Rank, int.MaxValue), row.PlayerId, row.Name, row.Score, row.Verified, (int)Math.Clamp(row.PaidItems, 0, 99))
            : null;
    }

    private static bool IsTicketId(string? id) =>
        id is { Length: >= 1 and <= 64 } && id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    private static InvalidDataException Unusable(string what, string problem) =>
        new($"the server's {what} answer is not one the game can use: {problem}");
}
