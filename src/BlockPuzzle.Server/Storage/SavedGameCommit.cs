using System.Text;

namespace BlockPuzzle.Server.Storage;

/// <param name="BaseVersion">The version the client opened before writing (0 when there was none).</param>
/// <param name="Cover">PNG bytes, or null.</param>
/// <param name="Data">The payload, a JSON record as text.</param>
public sealed record SavedGameCommit(
    long BaseVersion,
    long PlayedTimeMs,
    string Description,
    byte[]? Cover,
    string Data,
    long NowMs)
{
    /// <summary>What the version counts against the player's byte quota.</summary>
    public long StoredBytes => Encoding.UTF8.GetByteCount(Data) + Encoding.UTF8.GetByteCount(Description) + (Cover?.Length ?? 0);
}
