using System.Text;

namespace BlockPuzzle.Settings;

/// <summary>The options people and tests pass, each standing for a configuration key.</summary>
internal static class CommandLineOptions
{
    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        new("--data-dir", SettingKeys.DataDirectory, false, "DIR", "folder for the save file (Data.db)"),
        new("--window", SettingKeys.WindowSize, false, "WxH", "window size in pixels, e.g. 540x960"),
        new("--font", SettingKeys.FontPath, false, "PATH", ".ttf/.otf font with Hangul (default: fontconfig)"),
        new("--screenshot", SettingKeys.ScreenshotPath, false, "PATH", "save the 720x1280 design area as PNG after --frames frames, then quit"),
        new("--frames", SettingKeys.Frames, false, "N", "frames before the screenshot or quitting (default 30)"),
        new("--quit-after", SettingKeys.QuitAfterSeconds, false, "SECONDS", "quit after this many seconds"),
        new("--seed", SettingKeys.Seed, false, "N", "seed of the random source (default: unpredictable)"),
        new("--autoplay", SettingKeys.Autoplay, true, "", "a built-in player places the pieces"),
        new("--showcase", SettingKeys.Showcase, true, "", "show every colour, text and effect instead of the game (a check of this machine)"),
        new("--log-input", SettingKeys.LogInput, true, "", "log every touch phase and back key the game receives, and where a held piece would land"),
        new("--show-fps", SettingKeys.ShowFps, true, "", "show the frame rate in the top-left corner"),
        new("--services-dir", SettingKeys.ServicesFolder, false, "DIR", "game-services folder: leaderboard and cloud saves (default: $XDG_DATA_HOME/BlockPuzzle/services)"),
        new("--services-latency", SettingKeys.ServicesLatency, false, "SECONDS", "delay before each game-services answer (default 0.25)"),
        new("--decline-sign-in", SettingKeys.ServicesDeclineSignIn, true, "", "the game-services sign-in fails"),
        new("--services-fail", SettingKeys.ServicesFail, false, "LIST", "game-services operations that fail: open,read,commit,report"),
        new("--leaderboard-id", SettingKeys.LeaderboardId, false, "ID", "leaderboard the best score is posted to"),
        new("--player-name", SettingKeys.PlayerName, false, "NAME", "name on the leaderboard (default: the login name)"),
        new("--lang", SettingKeys.Language, false, "ko|en", "language of the game's texts (default ko)"),
    ];

    public const string InstallDesktopEntry = "--install-desktop-entry";
    public const string UninstallDesktopEntry = "--uninstall-desktop-entry";

    public static CommandLineOption? Find(string name) =>
        All.FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase));

    public static string HelpText()
    {
        var text = new StringBuilder("Usage: BlockPuzzle [options]\n\n");
        foreach (var o in All)
        {
            var left = o.IsSwitch ? o.Name : o.Name + " " + o.Value;
            text.Append("  ").Append(left.PadRight(24)).Append(o.Meaning).Append('\n');
        }
        text.Append("\nCommands, run instead of the game:\n")
            .Append("  ").Append(InstallDesktopEntry.PadRight(28)).Append("add the game and its icon to the desktop's application menu ($XDG_DATA_HOME, else ~/.local/share)\n")
            .Append("  ").Append(UninstallDesktopEntry.PadRight(28)).Append("remove them again\n");
        text.Append("\nEvery option is also a setting: ").Append(SettingKeys.SettingsFileName)
            .Append(" beside the program, or environment variables such as ")
            .Append(SettingKeys.EnvironmentPrefix).Append("Window__Size=720x1280.\n");
        return text.ToString();
    }
}
