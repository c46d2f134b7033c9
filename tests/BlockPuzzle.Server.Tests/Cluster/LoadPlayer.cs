namespace BlockPuzzle.Server.Tests.Cluster;

/// <summary>One player of the load, and what the services acknowledged to it.</summary>
internal sealed class LoadPlayer(string id, string token)
{
    public string Id { get; } = id;

    public string Token { get; } = token;

    /// <summary>The best score an answer confirmed; 0 before any.</summary>
    public long AcknowledgedBest { get; set; }

    /// <summary>The highest score of a game sent, answered or not.</summary>
    public long HighestPosted { get; set; }

    /// <summary>The step written in the last saved game an answer confirmed; 0 before any.</summary>
    public long AcknowledgedSave { get; set; }

    /// <summary>The version the next save is made on: the last one an answer confirmed.</summary>
    public long BaseVersion { get; set; }
}
