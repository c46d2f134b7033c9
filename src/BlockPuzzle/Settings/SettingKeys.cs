/*
 * Holds the configuration names shared by the readers and by the log messages that quote them. A
 * colon separates section from name, so "Window:Size" is Size inside the Window object of the JSON
 * file. A key added here must also go into SettingsReader.KnownKeys, or its value is reported as
 * unknown even while it is being used.
 */
namespace BlockPuzzle.Settings;

/// <summary>The configuration keys the desktop build reads; anything else in the configuration is reported as unknown.</summary>
internal static class SettingKeys
{
    public const string DataDirectory = "Data:Directory";
    public const string WindowSize = "Window:Size";
    public const string ShowFps = "Window:ShowFps";
    public const string ReportFrames = "Run:ReportFrames";
    public const string FontPath = "Font:Path";
    public const string ScreenshotPath = "Screenshot:Path";
    public const string Frames = "Run:Frames";
    public const string QuitAfterSeconds = "Run:QuitAfterSeconds";
    public const string Seed = "Random:Seed";
    public const string Autoplay = "Game:Autoplay";
    public const string Showcase = "Game:Showcase";
    public const string LogInput = "Input:Log";
    public const string AdsEnabled = "Ads:Enabled";
    public const string AdsBannerUnitId = "Ads:BannerUnitId";
    public const string AdsInterstitialUnitId = "Ads:InterstitialUnitId";
    public const string AdsRewardedUnitId = "Ads:RewardedUnitId";
    public const string AdsLatencySeconds = "Ads:LatencySeconds";
    public const string AdsFillRate = "Ads:FillRate";
    public const string AdsLoadFails = "Ads:LoadFails";
    public const string AdsShowFails = "Ads:ShowFails";
    public const string AdsExpirySeconds = "Ads:ExpirySeconds";
    public const string AdsRewardType = "Ads:RewardType";
    public const string AdsRewardAmount = "Ads:RewardAmount";
    public const string CrashAfterWrite = "Test:CrashAfterWrite";
    public const string ServicesFolder = "Services:Folder";
    public const string ServicesLatency = "Services:LatencySeconds";
    public const string ServicesDeclineSignIn = "Services:DeclineSignIn";
    public const string ServicesFail = "Services:Fail";
    public const string LeaderboardId = "Services:LeaderboardId";
    public const string PlayerName = "Services:PlayerName";
    public const string ServicesUrl = "Services:Url";
    public const string Language = "Game:Language";
    public const string FrameRate = "Game:FrameRate";
    public const string ReplayExport = "Replay:Export";
    public const string ReplayPlay = "Replay:Play";

    /// <summary>
    /// The environment provider strips this prefix and reads a double underscore as a colon:
    /// BLOCKPUZZLE_WINDOW__SIZE sets Window:Size. Configuration keys ignore case, so capitals are
    /// fine.
    /// </summary>
    public const string EnvironmentPrefix = "BLOCKPUZZLE_";
    /// <summary>
    /// Serves twice: SettingsReader joins it to the program's directory to find the file, and names
    /// it as the source of an unknown key.
    /// </summary>
    public const string SettingsFileName = "appsettings.json";
}
