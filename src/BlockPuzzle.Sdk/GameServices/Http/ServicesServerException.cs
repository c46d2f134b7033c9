using System.Net;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>The game-services server answered with an error status; the message says which and why.</summary>
public sealed class ServicesServerException(HttpStatusCode status, string message) : Exception(message)
{
    public HttpStatusCode Status { get; } = status;
}
