using BlockPuzzle.Engine;

namespace BlockPuzzle.Running;

/// <summary>
/// An exclusive OS lock (flock, through .NET's FileShare.None) on a file in the data folder, held
/// while the game runs, so a second copy on the same folder finds out at start instead of
/// interleaving its saves with ours. The OS drops it when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "BlockPuzzle.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string folder)
    {
        _file = file;
        Watch = new FolderWatch(folder);
    }

    /// <summary>The folder locked: what the game writes at its end goes there only while the path still names it.</summary>
    public FolderWatch Watch { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Throws <see cref="StartRefusedException"/> when
    /// another copy holds it; when the folder takes no lock file at all (read-only), the game runs
    /// without one, since it cannot save there either, and <paramref name="unlocked"/> says why.
    /// </summary>
    public static DataFolderLock Take(string folder, out string? unlocked)
    {
        var path = Path.Combine(folder, FileName);
        unlocked = null;
        // Opening a link would lock (and, dangling, create) a file outside the folder.
        if (new FileInfo(path).LinkTarget is { } target)
        {
            throw new StartRefusedException(
                $"The data folder {folder} cannot be locked: {path} is a link to {target}. Remove it and start the game again");
        }
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            throw new StartRefusedException(
                $"The data folder {folder} cannot be locked: {path} is {FileKinds.Describe(kind)}. Remove it and start the game again");
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0), folder);
        }
        catch (IOException e) when (InUse(e))
        {
            throw new StartRefusedException(
                $"Another copy of the game is already running on the data folder {folder}; this one does not start, so that the two do not overwrite each other's saves");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unlocked = e.Message;
            return new DataFolderLock(null, folder);
        }
    }

    public void Dispose()
    {
        Watch.Dispose();
        _file?.Dispose();
    }

    // On Linux .NET reports flock's EWOULDBLOCK (11) as the HResult; Windows, a sharing violation (32).
    private static bool InUse(IOException e) => e.HResult == 11 || (e.HResult & 0xFFFF) == 32;
}
