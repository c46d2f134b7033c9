namespace BlockPuzzle.Settings;

/// <summary>Where the game keeps its files by default: $XDG_DATA_HOME/BlockPuzzle, else ~/.local/share/BlockPuzzle.</summary>
internal static class DataFolder
{
    public const string AppFolderName = "BlockPuzzle";

    public static string Default(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
