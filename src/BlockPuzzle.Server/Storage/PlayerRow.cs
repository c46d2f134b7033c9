/*
 * Carries a player into and out of the store, with the token only as its hash.
 */
namespace BlockPuzzle.Server.Storage;

public sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public byte[] TokenHash { get; set; } = [];
    public long CreatedMs { get; set; }
}
