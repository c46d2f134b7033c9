namespace BlockPuzzle.Engine;

/// <summary>
/// Reads a small file of the program's own (a record of the window's place, the player's choices)
/// the careful way: only a regular file, never more than a bound, and every failure a reason to
/// log rather than an exception.
/// </summary>
public static class SmallFile
{
    /// <returns>The file's bytes; null when there is none (<paramref name="problem"/> null) or it cannot be used (<paramref name="problem"/> says why).</returns>
    public static byte[]? Read(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
            return null;
        if (kind != FileKind.Regular)
        {
            problem = FileKinds.Describe(kind);
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length > maxBytes)
            {
                problem = $"larger than {maxBytes} bytes";
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
