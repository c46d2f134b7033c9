namespace BlockPuzzle.Engine;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new one (see <see cref="AtomicFileTarget"/>);
/// for a file written once, where working out its paths again costs nothing that matters.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes) =>
        new AtomicFileTarget(path, tempPath).Replace(bytes);

    /// <inheritdoc cref="AtomicFileTarget.ReplaceKeepingOpen"/>
    public static FileStream ReplaceKeepingOpen(string path, string tempPath, ReadOnlySpan<byte> bytes) =>
        new AtomicFileTarget(path, tempPath).ReplaceKeepingOpen(bytes);
}
