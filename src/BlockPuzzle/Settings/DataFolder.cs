namespace BlockPuzzle.Settings;

/// <summary>
/// Where the game keeps its files by default: $XDG_DATA_HOME/BlockPuzzle, else
/// ~/.local/share/BlockPuzzle. Always an absolute path, so the folder does not depend on where
/// the game was started from; null when there is no usable home to put it in.
/// </summary>
internal static class DataFolder
{
    public const string AppFolderName = "BlockPuzzle";

    /// <param name="userProfile">The account's home folder when HOME is unset; the system's answer by default.</param>
    public static string? Default(Func<string, string?> environment, Func<string>? userProfile = null)
    {
        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = (userProfile ?? (() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)))();
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            return null;
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
