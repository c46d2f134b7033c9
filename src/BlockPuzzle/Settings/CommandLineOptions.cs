/*
 * Holds the table of short options and builds the help text from it.
 * CommandLineArguments.Normalize uses Find to turn an option's name into its configuration key,
 * and All to suggest a name for a typo. HelpText prints All, then LongOnly, then the commands, so
 * a new entry in either table shows up in the help by itself, while a new command has to be added
 * to HelpText by hand.
 */
using System.Text;

namespace BlockPuzzle.Settings;

/// <summary>The options people and tests pass, each standing for a configuration key.</summary>
internal static class CommandLineOptions
{
    /// <summary>
    /// The third field decides how a missing value is treated: Normalize gives a switch "true" and
    /// drops any other option with a log line. The last two fields are only words for the help and
    /// check nothing, so a default or range changed elsewhere must be changed here by hand. The
    /// order is that of the help list, and it also settles ties when a typo is equally close to two
    /// names, since the earlier one is suggested.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        new("--data-dir", SettingKeys.DataDirectory, false, "DIR", "folder for the save file (Data.db) and the window's place (default: $XDG_DATA_HOME/BlockPuzzle, else ~/.local/share/BlockPuzzle)"),
        new("--window", SettingKeys.WindowSize, false, "WxH", "window size in pixels, e.g. 720x1280 (default: as the last run left it, else 540x960)"),
        new("--font", SettingKeys.FontPath, false, "PATH", ".ttf/.otf font with Hangul (default: fontconfig's font for Korean)"),
        new("--screenshot", SettingKeys.ScreenshotPath, false, "PATH", "save the 720x1280 design area as PNG after --frames frames (default 30), then quit"),
        new("--frames", SettingKeys.Frames, false, "N", "quit after N frames (without it and --screenshot, the game runs until it is closed)"),
        new("--quit-after", SettingKeys.QuitAfterSeconds, false, "SECONDS", "quit after this many seconds; --frames then only times the screenshot"),
        new("--seed", SettingKeys.Seed, false, "N", "seed of the random source (default: unpredictable)"),
        new("--autoplay", SettingKeys.Autoplay, true, "", "a built-in player places the pieces"),
        new("--showcase", SettingKeys.Showcase, true, "", "show every colour, text and effect instead of the game (a check of this machine)"),
        new("--log-input", SettingKeys.LogInput, true, "", "log every touch phase and back key the game receives, and where a held piece would land"),
        new("--crash-after-write", SettingKeys.CrashAfterWrite, false, "N", "crash testing: end the process right after the N-th write of the save file"),
        new("--show-fps", SettingKeys.ShowFps, true, "", "show the frame rate in the bottom-left corner"),
        new("--frame-rate", SettingKeys.FrameRate, false, "30|60", "frames per second (default 30); every motion takes the same time at either"),
        new("--report-frames", SettingKeys.ReportFrames, true, "", "log every 300 frames what they allocated, the longest frame and the largest gap between shown frames"),
        new("--ad-latency", SettingKeys.AdsLatencySeconds, false, "SECONDS", "seconds before the local ad network answers a load (default 0.5)"),
        new("--ad-fill-rate", SettingKeys.AdsFillRate, false, "0..1", "share of ad loads that get an ad (default 1)"),
        new("--ad-load-fails", SettingKeys.AdsLoadFails, true, "", "every ad load fails with a network error"),
        new("--ad-show-fails", SettingKeys.AdsShowFails, true, "", "every full-screen ad fails to open"),
        new("--services-dir", SettingKeys.ServicesFolder, false, "DIR", "game-services folder: leaderboard and cloud saves (default: $XDG_DATA_HOME/BlockPuzzle/services)"),
        new("--services-latency", SettingKeys.ServicesLatency, false, "SECS", "least time before each game-services answer, 0 to 60 (default 0.25)"),
        new("--decline-sign-in", SettingKeys.ServicesDeclineSignIn, true, "", "the game-services sign-in fails"),
        new("--services-fail", SettingKeys.ServicesFail, false, "LIST", "game-services operations that fail: open,read,commit,report,ticket,post-game"),
        new("--leaderboard-id", SettingKeys.LeaderboardId, false, "ID", "leaderboard the best score is posted to (default blockpuzzle_best_score)"),
        new("--player-name", SettingKeys.PlayerName, false, "NAME", "name on the leaderboard, cut to 32 characters (default: the login name)"),
        new("--services-url", SettingKeys.ServicesUrl, false, "URL", "game-services server (./serve.sh), e.g. http://127.0.0.1:5080 (default: none, all on this machine)"),
        new("--lang", SettingKeys.Language, false, "ko|en", "language of the game's texts (default ko)"),
        new("--export-replay", SettingKeys.ReplayExport, false, "FILE", "write the last finished game's record to FILE, a small text file to share, instead of playing"),
        new("--replay", SettingKeys.ReplayPlay, false, "FILE", "play back a shared game record move by move through the rules, instead of playing"),
    ];

    /// <summary>
    /// The two desktop-entry commands are not in All, so Find does not know them; if one reached
    /// Normalize it would be logged as unknown and left out.
    /// </summary>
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

    /// <summary>
    /// Expects the name with its dashes and without any "=value" part: "--SEED" finds the seed
    /// option, "seed" and "--seed=5" find nothing. Null tells Normalize to try the name as a
    /// "Section:Key" setting next.
    /// </summary>
    public static CommandLineOption? Find(string name) =>
        All.FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Lines end in a plain \n, not the platform's line break, so the text is the same everywhere.
    /// </summary>
    public static string HelpText()
    {
        // Players start the game through run.sh, which builds it first when a source changed.
        var text = new StringBuilder("Usage: ./run.sh [options]\n\n");
        foreach (var o in All)
        {
            // A switch has an empty Value, so its name stands alone with no trailing space.
            var left = o.IsSwitch ? o.Name : o.Name + " " + o.Value;
            // PadRight never cuts, so a left part of 24 characters or more would run straight into
            // its meaning. The longest now, "--services-latency SECS", has 23 and leaves one
            // space.
            text.Append("  ").Append(left.PadRight(24)).Append(o.Meaning).Append('\n');
        }
        text.Append("\nMore settings:\n");
        // These are shown in the --Key=value form because Find has no entry for them; Normalize
        // lets such a name through only if it contains a colon. The column is wider here, 34, to
        // make room for the longer keys.
        foreach (var (key, value, meaning) in LongOnly)
            text.Append("  ").Append(("--" + key + "=" + value).PadRight(34)).Append(meaning).Append('\n');
        // The commands are padded to 34 as well, so they line up with the settings above them.
        text.Append("\nCommands, run instead of the game:\n")
            .Append("  ").Append("--help, -h".PadRight(34)).Append("this list\n")
            .Append("  ").Append(InstallDesktopEntry.PadRight(34)).Append("add the game and its icon to the desktop's application menu ($XDG_DATA_HOME, else ~/.local/share)\n")
            .Append("  ").Append(UninstallDesktopEntry.PadRight(34)).Append("remove them again\n");
        // File name and prefix come from SettingKeys, so the help follows a change there. In the
        // variable's name the double underscore stands for the colon, as .NET configuration reads
        // it: Window__Size is Window:Size.
        text.Append("\nEvery option is also a setting: ").Append(SettingKeys.SettingsFileName)
            .Append(" beside the program, an environment variable such as ")
            .Append(SettingKeys.EnvironmentPrefix).Append("Window__Size=720x1280, or --Window:Size=720x1280 on the command line.\n");
        return text.ToString();
    }
}
