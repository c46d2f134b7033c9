namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Hears of every completed write of the save file, in order. Crash tests keep the file as each
/// write left it, which is what a process killed right after that write leaves behind.
/// </summary>
internal sealed class SaveWriteWatcher
{
    /// <summary>The exit code of a process the crash-test setting ended after a write.</summary>
    public const int CrashTestExitCode = 75;

    /// <summary>Writes completed since the store was made.</summary>
    public int Count { get; private set; }

    /// <summary>Called with the write's number (from 1) and the file's path, right after the file is in place, on the thread that wrote it.</summary>
    public Action<int, string>? Written { get; set; }

    public void OnWritten(string path)
    {
        Count++;
        Written?.Invoke(Count, path);
    }
}
