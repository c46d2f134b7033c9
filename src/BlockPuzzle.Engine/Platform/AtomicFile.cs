namespace BlockPuzzle.Engine;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new one (see <see cref="AtomicFileTarget"/>,
/// which a file written again and again keeps instead).
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes) =>
        new AtomicFileTarget(path, tempPath).Replace(bytes);
}
