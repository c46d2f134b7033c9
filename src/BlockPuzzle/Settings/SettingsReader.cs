/*
 * Turns the command line, environment and settings file into one checked DesktopSettings. Read
 * normalises the arguments, builds the layered configuration, reports unknown keys, and then fills
 * each property through ConfigurationValues, with the TryParse methods here deciding what is
 * acceptable. Reading also has effects on disk, since the data folder and the services folder are
 * created on the way. Problems go to the logger and a default takes over; the refusal thrown by
 * DataDirectory is the one deliberate exception.
 */
using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Raylib;
using BlockPuzzle.Running;
using BlockPuzzle.Sdk.Ads;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Settings;

/// <summary>
/// Reads the settings from appsettings.json beside the program, then BLOCKPUZZLE_ environment
/// variables, then the command line (each overriding the one before). A bad value or an
/// unknown key is logged once and replaced by its default; reading fails only when there is no
/// data folder at all (<see cref="StartRefusedException"/>).
/// </summary>
internal static class SettingsReader
{
    /// <summary>
    /// Used only to spot unknown keys. Leaving a key out does not stop it from being read, but
    /// every start that sets it logs a misleading warning.
    /// </summary>
    private static readonly string[] KnownKeys =
    [
        SettingKeys.DataDirectory, SettingKeys.WindowSize, SettingKeys.ShowFps, SettingKeys.ReportFrames, SettingKeys.FontPath,
        SettingKeys.ScreenshotPath, SettingKeys.Frames, SettingKeys.QuitAfterSeconds, SettingKeys.Seed,
        SettingKeys.Autoplay, SettingKeys.Showcase, SettingKeys.LogInput,
        SettingKeys.AdsEnabled, SettingKeys.AdsBannerUnitId, SettingKeys.AdsInterstitialUnitId, SettingKeys.AdsRewardedUnitId,
        SettingKeys.AdsLatencySeconds, SettingKeys.AdsFillRate, SettingKeys.AdsLoadFails, SettingKeys.AdsShowFails,
        SettingKeys.AdsExpirySeconds, SettingKeys.AdsRewardType, SettingKeys.AdsRewardAmount,
        SettingKeys.ServicesFolder, SettingKeys.ServicesLatency, SettingKeys.ServicesDeclineSignIn, SettingKeys.ServicesFail,
        SettingKeys.LeaderboardId, SettingKeys.PlayerName, SettingKeys.ServicesUrl, SettingKeys.Language, SettingKeys.FrameRate,
        SettingKeys.CrashAfterWrite, SettingKeys.ReplayExport, SettingKeys.ReplayPlay,
    ];

    /// <param name="userProfile">The account's home folder when HOME is unset; the system's answer by default.</param>
    public static DesktopSettings Read(IReadOnlyList<string> args, string appDirectory, ILogger logger, Func<string, string?>? environment = null,
        Func<string>? userProfile = null)
    {
        var configuration = Build(CommandLineArguments.Normalize(args, logger), Path.Combine(appDirectory, SettingKeys.SettingsFileName), logger);
        // Done before any value is read, so a misspelt data folder key is already in the log if
        // the start is then refused for want of a folder.
        ReportUnknownKeys(configuration, logger);
        var settings = new ConfigurationValues(configuration, logger);
        var env = environment ?? Environment.GetEnvironmentVariable;
        // Initialisers run in the order written, so the data folder is settled first and a refusal
        // there skips the rest. The window size is parsed twice: Parse logs a bad value and
        // supplies the default, while WindowGiven records without logging whether a valid size was
        // set, which the default alone could not show.
        return new DesktopSettings
        {
            DataDirectory = DataDirectory(settings.Text(SettingKeys.DataDirectory), DataFolder.Default(environment ?? Environment.GetEnvironmentVariable, userProfile), logger),
            Window = settings.Parse(SettingKeys.WindowSize, WindowSize.Default, "WIDTHxHEIGHT, each 64 to 16384, e.g. 540x960",
                (string text, out WindowSize size) => WindowSize.TryParse(text, out size)),
            WindowGiven = WindowSize.TryParse(settings.Text(SettingKeys.WindowSize), out _),
            ShowFps = settings.Flag(SettingKeys.ShowFps),
            ReportFrames = settings.Flag(SettingKeys.ReportFrames),
            FontPath = settings.Text(SettingKeys.FontPath),
            ScreenshotPath = settings.Text(SettingKeys.ScreenshotPath),
            Frames = settings.Parse<int?>(SettingKeys.Frames, null, "a whole number of at least 1", TryParseFrames),
            QuitAfterSeconds = settings.Parse<double?>(SettingKeys.QuitAfterSeconds, null, "a number of seconds above 0", TryParseSeconds),
            Seed = settings.Parse<int?>(SettingKeys.Seed, null, "a whole number", TryParseSeed),
            Autoplay = settings.Flag(SettingKeys.Autoplay),
            Showcase = settings.Flag(SettingKeys.Showcase),
            LogInput = settings.Flag(SettingKeys.LogInput),
            CrashAfterWrite = settings.Parse<int?>(SettingKeys.CrashAfterWrite, null, "a whole number of at least 1", TryParseFrames),
            Ads = ReadAds(settings),
            GameServices = GameServicesSettings.Read(settings, env, logger),
            Language = settings.Parse(SettingKeys.Language, TableText.DefaultLanguage, string.Join(" or ", TableText.Languages), TryParseLanguage),
            FrameRate = settings.Parse(SettingKeys.FrameRate, GameOptions.DefaultFrameRate, string.Join(" or ", GameOptions.FrameRates), TryParseFrameRate),
            ExportReplayPath = settings.Text(SettingKeys.ReplayExport),
            ReplayPath = settings.Text(SettingKeys.ReplayPlay),
        };
    }

    private static AdsSettings ReadAds(ConfigurationValues settings)
    {
        var d = new AdsSettings();
        // Enabled goes through Parse because a missing value must mean true here, whereas Flag
        // would give false. The other fallbacks come from a fresh AdsSettings, so its defaults are
        // stated in one place.
        return new AdsSettings
        {
            Enabled = settings.Parse(SettingKeys.AdsEnabled, true, "true or false", TryParseFlag),
            BannerUnitId = settings.Text(SettingKeys.AdsBannerUnitId) ?? d.BannerUnitId,
            InterstitialUnitId = settings.Text(SettingKeys.AdsInterstitialUnitId) ?? d.InterstitialUnitId,
            RewardedUnitId = settings.Text(SettingKeys.AdsRewardedUnitId) ?? d.RewardedUnitId,
            LatencySeconds = settings.Parse(SettingKeys.AdsLatencySeconds, d.LatencySeconds, "a number of seconds, 0 or more", TryParseDelay),
            FillRate = settings.Parse(SettingKeys.AdsFillRate, d.FillRate, "a share from 0 to 1", TryParseShare),
            LoadFails = settings.Flag(SettingKeys.AdsLoadFails),
            ShowFails = settings.Flag(SettingKeys.AdsShowFails),
            ExpirySeconds = settings.Parse(SettingKeys.AdsExpirySeconds, d.ExpirySeconds, "a number of seconds, 0 or more", TryParseDelay),
            RewardType = settings.Text(SettingKeys.AdsRewardType) ?? d.RewardType,
            RewardAmount = settings.Parse(SettingKeys.AdsRewardAmount, d.RewardAmount, "a number", TryParseNumber),
        };
    }

    private static bool TryParseFlag(string text, out bool value)
    {
        // Sets the value for "1" and "0"; for other text bool.TryParse runs and overwrites it.
        value = text == "1";
        return text is "1" or "0" || bool.TryParse(text, out value);
    }

    private static bool TryParseDelay(string text, out double seconds) =>
        TryParseNumber(text, out seconds) && seconds >= 0;

    /// <summary>
    /// Both ends count as valid, so 0 and 1 pass while 1.01 or -0.1 falls back to the default.
    /// </summary>
    private static bool TryParseShare(string text, out double share) =>
        TryParseNumber(text, out share) && share is >= 0 and <= 1;

    /// <summary>
    /// A text such as "NaN" or "Infinity" parses as a double, so the finite check is what keeps it
    /// out. The invariant culture means "0.5" is read alike everywhere and "0,5" is rejected.
    /// </summary>
    private static bool TryParseNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static IConfigurationRoot Build(IReadOnlyList<string> args, string settingsFile, ILogger logger)
    {
        // A FIFO would hold the game before its first line for as long as no one writes to it.
        var kind = FileKinds.Of(settingsFile);
        // A missing file is normal and passes without a log line; a directory or a pipe, for
        // example, is reported and never opened.
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            logger.FileUnreadable(settingsFile, $"it is {FileKinds.Describe(kind)}, not a regular file");
            return Sources(args, settingsFile, withFile: false).Build();
        }
        try
        {
            // The file is read inside Build, not when the source is added, so this call is the one
            // that has to be in the try.
            return Sources(args, settingsFile, withFile: kind == FileKind.Regular).Build();
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException)
        {
            // One syntax error drops the whole file, not just the bad entry. The configuration is
            // built again without it, so the environment and command line still apply.
            logger.FileUnreadable(settingsFile, e.Message);
            return Sources(args, settingsFile, withFile: false).Build();
        }
    }

    private static ConfigurationBuilder Sources(IReadOnlyList<string> args, string settingsFile, bool withFile)
    {
        // The order of the calls below is the precedence: for a key set in several sources, the
        // provider added last wins.
        var builder = new ConfigurationBuilder();
        // Still optional although the file was just seen, as it may vanish before it is opened.
        // Without reloading, the settings stay as they were at the start.
        if (withFile)
            builder.AddJsonFile(settingsFile, optional: true, reloadOnChange: false);
        builder.AddEnvironmentVariables(SettingKeys.EnvironmentPrefix);
        builder.AddCommandLine(args.ToArray());
        return builder;
    }

    private static void ReportUnknownKeys(IConfigurationRoot configuration, ILogger logger)
    {
        foreach (var (key, value) in configuration.AsEnumerable())
        {
            // Section nodes are listed too, with a null value: "Window:Size" also yields "Window".
            // Skipping nulls keeps those parents from being reported as unknown.
            if (value == null || KnownKeys.Contains(key, StringComparer.OrdinalIgnoreCase))
                continue;
            // Searches from the last provider back, the same way a lookup does, so the source
            // named is the one whose value is in effect.
            var source = configuration.Providers.LastOrDefault(p => p.TryGet(key, out _)) switch
            {
                JsonConfigurationProvider => SettingKeys.SettingsFileName,
                EnvironmentVariablesConfigurationProvider => "an environment variable",
                CommandLineConfigurationProvider => "the command line",
                _ => "the configuration",
            };
            logger.UnknownSetting(key, source, string.Join(", ", KnownKeys));
        }
    }

    /// <summary>
    /// Tries the configured folder, then the default one, and creates whichever it settles on. Only
    /// the lack of a default throws: a default that cannot be created is logged and its path
    /// returned, so callers cannot assume that the folder exists.
    /// </summary>
    private static string DataDirectory(string? configured, string? fallback, ILogger logger)
    {
        if (configured != null)
        {
            var reason = TryCreate(configured, out var full);
            if (reason == null)
                return full;
            logger.FolderUnusable(SettingKeys.DataDirectory, configured, reason, fallback ?? "no folder");
        }
        // Reached when no folder was configured or the configured one failed. In the second case
        // FolderUnusable has already logged why.
        if (fallback == null)
        {
            throw new StartRefusedException(
                "There is no folder to keep the save file in: HOME is not set and this account has no home folder. " +
                $"Set HOME, or {SettingKeys.DataDirectory} (--data-dir DIR) to a folder of your own; the game does not start without one");
        }
        var failure = TryCreate(fallback, out var created);
        if (failure != null)
            logger.FolderNotCreated(fallback, failure);
        return created;
    }

    /// <summary>
    /// Returns null on success and the failure's message otherwise. The listed exceptions cover
    /// malformed paths, missing rights and disk errors; others pass through to the caller.
    /// </summary>
    private static string? TryCreate(string folder, out string fullPath)
    {
        // Assigned before the try so that a path GetFullPath rejects still comes back as given,
        // for the caller to return or report.
        fullPath = folder;
        try
        {
            fullPath = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static bool TryParseLanguage(string text, out string language)
    {
        // Lower-cased before the lookup, so capitals in the setting do not matter and the stored
        // language has the form used in TableText.Languages.
        language = text.Trim().ToLowerInvariant();
        return TableText.Languages.Contains(language);
    }

    private static bool TryParseFrameRate(string text, out int rate) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out rate) && GameOptions.FrameRates.Contains(rate);

    /// <summary>
    /// Also checks CrashAfterWrite. The out type is int? to match Parse&lt;int?&gt;, whose null
    /// fallback means "not given": "30" gives 30, while "0" and "2.5" are rejected and logged.
    /// </summary>
    private static bool TryParseFrames(string text, out int? frames)
    {
        var ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 1;
        frames = ok ? n : null;
        return ok;
    }

    private static bool TryParseSeconds(string text, out double? seconds)
    {
        // Zero is refused here, unlike in TryParseDelay: "0.5" passes, "0" does not.
        var ok = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s);
        seconds = ok ? s : null;
        return ok;
    }

    /// <summary>
    /// Any int is a valid seed, including 0 and negative numbers, so only null can stand for "not
    /// given". A number too large for an int is rejected, not wrapped.
    /// </summary>
    private static bool TryParseSeed(string text, out int? seed)
    {
        var ok = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        seed = ok ? n : null;
        return ok;
    }
}
