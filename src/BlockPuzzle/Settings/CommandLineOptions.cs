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
        new("--crash-after-write", SettingKeys.CrashAfterWrite, false, "N", "crash testing: end the process right after the N-th write of the save file"),
        new("--show-fps", SettingKeys.ShowFps, true, "", "show the frame rate in the top-left corner"),
        new("--ad-latency", SettingKeys.AdsLatencySeconds, false, "SECONDS", "seconds before the local ad network answers a load (default 0.5)"),
        new("--ad-fill-rate", SettingKeys.AdsFillRate, false, "0..1", "share of ad loads that get an ad (default 1)"),
        new("--ad-load-fails", SettingKeys.AdsLoadFails, true, "", "every ad load fails with a network error"),
        new("--ad-show-fails", SettingKeys.AdsShowFails, true, "", "every full-screen ad fails to open"),
        new("--services-dir", SettingKeys.ServicesFolder, false, "DIR", "game-services folder: leaderboard and cloud saves (default: $XDG_DATA_HOME/BlockPuzzle/services)"),
        new("--services-latency", SettingKeys.ServicesLatency, false, "SECS", "delay before each game-services answer (default 0.25)"),
        new("--decline-sign-in", SettingKeys.ServicesDeclineSignIn, true, "", "the game-services sign-in fails"),
        new("--services-fail", SettingKeys.ServicesFail, false, "LIST", "game-services operations that fail: open,read,commit,report"),
        new("--leaderboard-id", SettingKeys.LeaderboardId, false, "ID", "leaderboard the best score is posted to"),
        new("--player-name", SettingKeys.PlayerName, false, "NAME", "name on the leaderboard (default: the login name)"),
        new("--services-url", SettingKeys.ServicesUrl, false, "URL", "game-services server (./serve.sh), e.g. http://127.0.0.1:5080 (default: none, all on this machine)"),
        new("--lang", SettingKeys.Language, false, "ko|en", "language of the game's texts (default ko)"),
    ];

    public const string InstallDesktopEntry = "--install-desktop-entry";
    public const string UninstallDesktopEntry = "--uninstall-desktop-entry";

    /// <summary>Settings with no short option, given as --Key=value.</summary>
    public static readonly IReadOnlyList<(string Key, string Value, string Meaning)> LongOnly =
    [
        (SettingKeys.AdsEnabled, "BOOL", "false: no banner, no full-screen ads, the gem-ad button disabled (default true)"),
        (SettingKeys.AdsBannerUnitId, "ID", "banner ad unit id (default a placeholder)"),
        (SettingKeys.AdsInterstitialUnitId, "ID", "interstitial ad unit id (default a placeholder)"),
        (SettingKeys.AdsRewardedUnitId, "ID", "rewarded video ad unit id (default a placeholder)"),
        (SettingKeys.AdsExpirySeconds, "SECONDS", "seconds a loaded full-screen ad stays showable (default 3600)"),
        (SettingKeys.AdsRewardType, "TEXT", "reward type the network reports (default coins; the game pays 5 gems whatever it is)"),
        (SettingKeys.AdsRewardAmount, "N", "reward amount the network reports (default 10)"),
    ];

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
        text.Append("\nMore settings:\n");
        foreach (var (key, value, meaning) in LongOnly)
            text.Append("  ").Append(("--" + key + "=" + value).PadRight(34)).Append(meaning).Append('\n');
        text.Append("\nCommands, run instead of the game:\n")
            .Append("  ").Append(InstallDesktopEntry.PadRight(34)).Append("add the game and its icon to the desktop's application menu ($XDG_DATA_HOME, else ~/.local/share)\n")
            .Append("  ").Append(UninstallDesktopEntry.PadRight(34)).Append("remove them again\n");
        text.Append("\nEvery option is also a setting: ").Append(SettingKeys.SettingsFileName)
            .Append(" beside the program, or environment variables such as ")
            .Append(SettingKeys.EnvironmentPrefix).Append("Window__Size=720x1280.\n");
        return text.ToString();
    }
}
