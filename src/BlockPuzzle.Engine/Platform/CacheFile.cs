namespace BlockPuzzle.Engine;

/// <summary>
/// A file of the cache folder, something the game can make again but would rather not at every
/// start (the drawn sprites, the font's glyphs). It is read only when it is a regular file (a FIFO
/// would wait for ever, a device never end), and written to a fresh temporary file beside it that
/// is renamed over it once whole, so a reader never sees half a file. Every failure is a reason to
/// log, never an exception.
/// </summary>
public static class CacheFile
{
    /// <summary>Reads <paramref name="path"/> with <paramref name="read"/>, which returns null when it took the contents, or why not.</summary>
    /// <returns>Null when the file was read or there is none (<paramref name="missing"/>); otherwise why it was not used (completing "the file ...").</returns>
    public static string? TryRead(string path, Func<FileStream, string?> read, out bool missing)
    {
        var kind = FileKinds.Of(path);
        missing = kind == FileKind.Missing;
        if (missing)
            return null;
        if (kind != FileKind.Regular)
            return $"is {FileKinds.Describe(kind)}, not a regular file";
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + e.Message + ")";
        }
    }

    /// <summary>Writes the file whole with <paramref name="write"/> or leaves the one there as it was.</summary>
    /// <returns>Null when written; otherwise why not.</returns>
    public static string? TryWrite(string path, Action<FileStream> write)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temporary = Path.Combine(folder, $"{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
                write(stream);
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a leftover temporary file is never read.
            }
            return e.Message;
        }
    }
}
