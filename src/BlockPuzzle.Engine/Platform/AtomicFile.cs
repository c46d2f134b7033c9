namespace BlockPuzzle.Engine;

/// <summary>
/// Replaces a file so that a crash leaves either the old or the new one: the bytes go to a fresh
/// temporary file beside it (whatever was at that name, a link included, is removed first, and
/// create-new never opens through a link), are flushed to disk, then renamed over the file. A
/// folder left at the temporary name with something in it is not removed: the next free name
/// (".1" to ".9" after it) is used instead, so a leftover never stops the writes.
/// </summary>
public static class AtomicFile
{
    private const int SpareNames = 9;

    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static void Replace(string path, string tempPath, ReadOnlySpan<byte> bytes) => ReplaceKeepingOpen(path, tempPath, bytes).Dispose();

    /// <summary>
    /// <see cref="Replace"/>, handing back the new file still open for writing: it was renamed while
    /// open, so what is written to it later goes to that very file, whatever comes to take its name.
    /// </summary>
    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static FileStream ReplaceKeepingOpen(string path, string tempPath, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        tempPath = ClearedTemporary(path, tempPath);
        FileStream? stream = null;
        try
        {
            stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            File.Move(tempPath, path, overwrite: true);
            return stream;
        }
        catch
        {
            stream?.Dispose();
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary><paramref name="tempPath"/> with whatever was left there removed, or the first spare name that can be cleared.</summary>
    private static string ClearedTemporary(string path, string tempPath)
    {
        for (var n = 0; n <= SpareNames; n++)
        {
            var candidate = n == 0 ? tempPath : $"{tempPath}.{n}";
            if (TryClear(candidate))
                return candidate;
        }
        throw new IOException($"no temporary file can be made beside {path}: {tempPath} and its {SpareNames} spare names are folders in use");
    }

    /// <summary>Removes a file, a link (never what it points to) or an empty folder; false for a folder with something in it.</summary>
    private static bool TryClear(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null && Directory.Exists(path))
        {
            try
            {
                Directory.Delete(path, recursive: false);
            }
            catch (IOException)
            {
                return false;
            }
            return true;
        }
        File.Delete(path);
        return true;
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
