using System.Globalization;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Numbered copies "NAME.damaged.N" beside a file that failed its checks, so the new file made in
/// its place overwrites nothing: the file goes to the next free number, and past
/// <see cref="MaxCopies"/> the oldest copies go. Files that belong to it (a database's
/// "-wal" and "-shm") travel with it under the same number.
/// </summary>
internal sealed class DamagedCopies(string filePath, SaveFileAccess access, params string[] companionSuffixes)
{
    public const int MaxCopies = 10;

    private const string Suffix = ".damaged.";

    /// <summary>The name of the n-th damaged copy.</summary>
    public string PathOf(int number) => filePath + Suffix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Where the file goes when it is kept now: the number after the highest taken.</summary>
    public string NextPath()
    {
        Numbers(out var highest);
        return PathOf(highest + 1);
    }

    /// <summary>Moves the file (and its companions that are there) to <paramref name="target"/>, then removes the oldest copies past the limit.</summary>
    /// <returns>How many copies are kept now and how many old ones were removed.</returns>
    /// <exception cref="IOException">The file could not be moved; nothing was removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public (int Kept, int Removed) Keep(string target)
    {
        access.MoveAside(filePath, target);
        foreach (var companion in companionSuffixes)
        {
            if (File.Exists(filePath + companion))
                TryMove(filePath + companion, target + companion);
        }
        var copies = Numbers(out _);
        var removed = 0;
        for (var i = 0; i < copies.Count - MaxCopies; i++)
        {
            if (TryDelete(PathOf(copies[i])))
                removed++;
            foreach (var companion in companionSuffixes)
                TryDelete(PathOf(copies[i]) + companion);
        }
        return (copies.Count - removed, removed);
    }

    /// <summary>
    /// The numbers of the damaged copies there are, ascending, and the highest number taken by
    /// anything, so a folder of such a name is neither a copy nor in the way of the next one.
    /// </summary>
    private List<int> Numbers(out int highest)
    {
        var numbers = new List<int>();
        highest = 0;
        var folder = Path.GetDirectoryName(filePath) ?? ".";
        var name = Path.GetFileName(filePath);
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, name + Suffix + "*"))
            {
                var entry = Path.GetFileName(path);
                var prefix = name.Length + Suffix.Length;
                if (entry.Length <= prefix || !int.TryParse(entry.AsSpan(prefix), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n == int.MaxValue)
                    continue;
                highest = Math.Max(highest, n);
                if (!Directory.Exists(path))
                    numbers.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlisted copies are neither counted nor removed; the move still avoids them.
        }
        numbers.Sort();
        return numbers;
    }

    private void TryMove(string from, string to)
    {
        try
        {
            access.MoveAside(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A companion left behind is removed with the next copy, or overwritten by its own file.
            TryDelete(from);
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy left over is only kept longer.
            return false;
        }
    }
}
