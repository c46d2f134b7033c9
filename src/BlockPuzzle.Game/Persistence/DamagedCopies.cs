using System.Globalization;

namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Numbered copies of a file that failed its checks, kept beside it ("NAME.damaged.1", ".2", ...)
/// so that a new file never overwrites what the player had. At most <see cref="MaxCopies"/> are
/// kept; the oldest go first.
/// </summary>
internal static class DamagedCopies
{
    public const int MaxCopies = 10;

    private const string Suffix = ".damaged.";

    /// <summary>The name of the n-th damaged copy of <paramref name="filePath"/>.</summary>
    public static string PathOf(string filePath, int number) => filePath + Suffix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The numbers of the damaged copies there are, ascending, and the highest number taken by
    /// anything, so a folder of such a name is neither a copy nor in the way of the next one.
    /// </summary>
    public static List<int> Numbers(string filePath, out int highest)
    {
        var numbers = new List<int>();
        highest = 0;
        var folder = Path.GetDirectoryName(filePath)!;
        var prefix = Path.GetFileName(filePath) + Suffix;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            {
                var name = Path.GetFileName(path);
                if (name.Length <= prefix.Length || !int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n == int.MaxValue)
                    continue;
                highest = Math.Max(highest, n);
                if (!Directory.Exists(path))
                    numbers.Add(n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unlisted copies are neither counted nor removed; the next copy's name still avoids them.
        }
        numbers.Sort();
        return numbers;
    }

    /// <summary>Moves <paramref name="filePath"/> to the next numbered copy and removes the oldest beyond the limit; returns the copy's path.</summary>
    /// <exception cref="IOException">The file could not be moved; nothing was removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public static string MoveAside(string filePath)
    {
        var copies = Numbers(filePath, out var highest);
        var target = PathOf(filePath, highest + 1);
        // A folder in the file's place is moved whole; a link, a FIFO or a device is renamed, never opened.
        if (new FileInfo(filePath).LinkTarget == null && Directory.Exists(filePath))
            Directory.Move(filePath, target);
        else
            File.Move(filePath, target, overwrite: false);
        MakeRoom(filePath, copies);
        return target;
    }

    /// <summary>Removes the oldest copies so that, with one more made, at most <see cref="MaxCopies"/> are left; returns how many went.</summary>
    public static int MakeRoom(string filePath, List<int> copies)
    {
        var removed = 0;
        for (var i = 0; i < copies.Count + 1 - MaxCopies && i < copies.Count; i++)
        {
            try
            {
                File.Delete(PathOf(filePath, copies[i]));
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left over is only kept longer.
            }
        }
        return removed;
    }
}
