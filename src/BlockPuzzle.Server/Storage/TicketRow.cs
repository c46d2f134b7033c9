namespace BlockPuzzle.Server.Storage;

/// <summary>A ticket as stored: whose it is, the seed it deals, when it was issued and ends, and when its game was posted (null until then).</summary>
public sealed class TicketRow
{
    public string Id { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public long Seed { get; set; }
    public long IssuedMs { get; set; }
    public long ExpiresMs { get; set; }
    public long? UsedMs { get; set; }
}
