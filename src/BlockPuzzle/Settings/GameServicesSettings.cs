/*
 * Builds the options for sign-in, cloud saves and the leaderboard from the Services: settings.
 * Read settles the folder first, then uses it both as the place for local service data and, when a
 * server address is set, as the place for that server's player token. Unusable values are logged
 * and replaced or skipped, so a bad setting here does not stop the game from starting. Folder
 * creation happens during reading, not when the services are first used.
 */
using System.Globalization;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Settings;

/// <summary>The Services: settings: where the game services keep their data, how slow they are and what they refuse.</summary>
internal static class GameServicesSettings
{
    public const string FolderName = "services";
    private const double MaxLatencySeconds = 60;

    public static GameServicesOptions Read(ConfigurationValues settings, Func<string, string?> environment, ILogger logger)
    {
        // Resolved once, before the options, because ServerBackend must get the same folder and
        // has to refuse a server address when there is none.
        var folder = Folder(settings.Text(SettingKeys.ServicesFolder), environment, logger);
        return new GameServicesOptions
        {
            ServicesFolder = folder,
            CreateBackend = ServerBackend(settings.Text(SettingKeys.ServicesUrl), folder, logger),
            LatencySeconds = settings.Parse(SettingKeys.ServicesLatency, new GameServicesOptions().LatencySeconds,
                $"a number of seconds from 0 to {MaxLatencySeconds}", TryParseLatency),
            DeclineSignIn = settings.Flag(SettingKeys.ServicesDeclineSignIn),
            Fail = Failures(settings.Text(SettingKeys.ServicesFail), logger),
            LeaderboardId = settings.Parse(SettingKeys.LeaderboardId, GameServicesOptions.DefaultLeaderboardId,
                $"an id of 1 to {SavedGameLimits.MaxLeaderboardIdLength} characters", TryParseId),
            PlayerName = settings.Text(SettingKeys.PlayerName) ?? "",
        };
    }

    /// <summary>
    /// The services folder: shared by every data folder, so it does not follow the data folder
    /// setting. Without a home to put it in, null: the game keeps it inside its data folder.
    /// </summary>
    private static string? Folder(string? configured, Func<string, string?> environment, ILogger logger)
    {
        // With HOME set to /home/ann and no XDG_DATA_HOME, the default is
        // /home/ann/.local/share/BlockPuzzle/services. A configured folder is used as given, with
        // nothing appended.
        var home = DataFolder.Default(environment);
        var folder = configured ?? (home == null ? null : Path.Combine(home, FolderName));
        if (folder == null)
            return null;
        try
        {
            // Made absolute before it is created, so that even when creation fails the path
            // returned no longer depends on the current directory. A relative setting is resolved
            // against the directory the game was started from.
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Kept as it is: every game-services request then fails with its reason, and the game plays on.
            logger.ServicesFolderNotCreated(folder, e.Message);
        }
        return folder;
    }

    /// <summary>With Services:Url, the server keeps the leaderboard and the cloud saves (its token in the services folder).</summary>
    private static Func<IGameServicesBackend>? ServerBackend(string? url, string? folder, ILogger logger)
    {
        if (string.IsNullOrWhiteSpace(url))
            return null;
        var server = ServerAddress.Parse(url, out var reason);
        // Replaces the reason only when the address itself was good; with a bad address and no
        // folder, the parser's reason is the one logged.
        if (server != null && folder == null)
            reason = $"there is no services folder to keep the player's token in (HOME is not set); set {SettingKeys.ServicesFolder}";
        if (server == null || folder == null)
        {
            logger.ServicesUrlRefused(SettingKeys.ServicesUrl, url, reason!);
            return null;
        }
        logger.ServicesServer(server);
        // Only a factory is returned: no backend is constructed while the settings are being read.
        return () => new HttpGameServicesBackend(server, folder);
    }

    private static ServiceFailures Failures(string? list, ILogger logger)
    {
        var failures = ServiceFailures.None;
        if (list == null)
            return failures;
        // Empty entries are dropped so that a comma followed by a space counts as one separator:
        // "open, ticket" gives Open and Ticket. An unknown word is logged and skipped, and the
        // other words still count.
        foreach (var word in list.Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            switch (word.ToLowerInvariant())
            {
                case "open":
                    failures |= ServiceFailures.Open;
                    break;
                case "read":
                    failures |= ServiceFailures.Read;
                    break;
                case "commit":
                    failures |= ServiceFailures.Commit;
                    break;
                case "report":
                case "report-score":
                    failures |= ServiceFailures.ReportScore;
                    break;
                case "ticket":
                    failures |= ServiceFailures.Ticket;
                    break;
                case "post-game":
                    failures |= ServiceFailures.PostGame;
                    break;
                default:
                    logger.UnknownServiceOperation(SettingKeys.ServicesFail, word);
                    break;
            }
        }
        return failures;
    }

    /// <summary>
    /// Both ends are allowed, so 0 and 60 pass and 60.5 does not. NaN fails the comparisons and
    /// infinity the upper one. The invariant culture keeps the point as decimal sign on every
    /// machine.
    /// </summary>
    private static bool TryParseLatency(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && seconds <= MaxLatencySeconds;

    /// <summary>
    /// Checks only the upper length, because Text has already turned a blank value into null and
    /// Parse then never calls this.
    /// </summary>
    private static bool TryParseId(string text, out string id)
    {
        id = text;
        return text.Length <= SavedGameLimits.MaxLeaderboardIdLength;
    }
}
