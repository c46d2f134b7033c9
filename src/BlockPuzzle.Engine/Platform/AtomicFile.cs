namespace BlockPuzzle.Engine;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new one: the bytes go to a fresh
/// temporary file beside it (whatever was at that name, a link included, is removed first, and
/// create-new never opens through a link), are flushed to disk, then renamed over the file.
/// </summary>
public static class AtomicFile
{
    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        File.Delete(tempPath);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write removes it first.
        }
    }
}
