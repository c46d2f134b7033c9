using System.Net;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The game-services server answered with an error status; the message says which and why.</summary>
public sealed class ServicesServerException(HttpStatusCode status, string message) : Exception(message)
{
    public HttpStatusCode Status { get; } = status;

    /// <summary>The server's short reason code for a refused game, when it gave one.</summary>
    public string? Reason { get; init; }

    /// <summary>The first illegal input of a refused game (from 1), when the server named one.</summary>
    public int? IllegalMove { get; init; }
}
