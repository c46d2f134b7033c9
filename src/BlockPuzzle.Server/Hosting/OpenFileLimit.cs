namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Keeps the connection cap under the process's open-file limit: a connection past that limit
/// is not refused cleanly, it fails the accept loop, and database files and sockets need room too.
/// </summary>
public static class OpenFileLimit
{
    // Room for the database, its pool, the log and whatever the runtime holds open.
    private const int Reserve = 512;

    public static int Clamp(int maxConnections, ILogger logger)
    {
        if (Read() is not long files)
            return maxConnections;
        var allowed = (int)Math.Clamp(files - Reserve, 1, int.MaxValue);
        if (maxConnections <= allowed)
            return maxConnections;
        logger.ConnectionsClamped(maxConnections, files, allowed);
        return allowed;
    }

    /// <summary>The soft limit from /proc/self/limits ("Max open files  20000  20000  files"), or null where there is none.</summary>
    private static long? Read()
    {
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var fields = line?["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields is { Length: > 0 } && long.TryParse(fields[0], out var soft) ? soft : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
