namespace BlockPuzzle.Server.Storage;

/// <summary>What a connection is opened for; an engine may check more before a write.</summary>
public enum ConnectionUse
{
    Read,
    Write,
    /// <summary>The health check's write: on a new connection, as the next request's would be.</summary>
    Probe,
}
