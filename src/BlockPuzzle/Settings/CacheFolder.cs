namespace BlockPuzzle.Settings;

/// <summary>
/// Where the game keeps what it can make again but would rather not at every start (the drawn
/// sprites, the font fontconfig found): $XDG_CACHE_HOME/BlockPuzzle, else ~/.cache/BlockPuzzle;
/// null when there is no usable home, and then nothing is kept.
/// </summary>
internal static class CacheFolder
{
    public const string RememberedFontFile = "font-path";

    public static string? Default(Func<string, string?> environment)
    {
        // The XDG rules say a relative XDG_CACHE_HOME is to be ignored.
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, DataFolder.AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            return null;
        return Path.Combine(home, ".cache", DataFolder.AppFolderName);
    }
}
