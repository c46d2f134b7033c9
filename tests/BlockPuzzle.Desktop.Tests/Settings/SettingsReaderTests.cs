/*
 * Reads the desktop settings from appsettings.json, environment variables and the command line,
 * and checks both the values and what was logged. Later sources win in that order. The tests go
 * through the Read helper, which works inside a temporary folder and logs to _log, except the two
 * about the home folder, which pass in their own variables and profile. A bad value costs a
 * warning and its default, a settings file that can't be read costs an error, and having no usable
 * data folder at all refuses the start.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Raylib;
using BlockPuzzle.Running;
using BlockPuzzle.Sdk.GameServices;
using BlockPuzzle.Settings;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Settings;

public sealed class SettingsReaderTests : IDisposable
{
    /// <summary>
    /// Holds the appsettings.json of a test as well as the data folders made while reading.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly ListLogger _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds the arguments, the setting to look at and its expected value. A value follows
    /// its option after a space or an equals sign, and the full setting name works as an option
    /// too. Letter case does not matter in --WINDOW, --lang=EN or READ. A switch without a value is
    /// true, also when another option comes next. A value may begin with a dash when it is a
    /// number, as in --seed -42.
    /// </summary>
    public static TheoryData<string[], Func<DesktopSettings, object?>, object?> GoodValues => new()
    {
        { ["--window", "800x600"], s => s.Window, new WindowSize(800, 600) },
        { ["--window=600x900"], s => s.Window, new WindowSize(600, 900) },
        { ["--Window:Size=700x1000"], s => s.Window, new WindowSize(700, 1000) },
        { ["--frames", "12"], s => s.Frames, 12 },
        { ["--quit-after", "2.5"], s => s.QuitAfterSeconds, 2.5 },
        { ["--seed", "-42"], s => s.Seed, -42 },
        { ["--font", "/fonts/a.ttf"], s => s.FontPath, "/fonts/a.ttf" },
        { ["--screenshot", "out.png"], s => s.ScreenshotPath, "out.png" },
        { ["--autoplay"], s => s.Autoplay, true },
        { ["--autoplay", "--seed", "3"], s => (s.Autoplay, s.Seed), (true, (int?)3) },
        { ["--log-input", "false"], s => s.LogInput, false },
        { ["--crash-after-write", "4"], s => s.CrashAfterWrite, 4 },
        { ["--show-fps=1"], s => s.ShowFps, true },
        { ["--WINDOW", "640x960"], s => s.Window, new WindowSize(640, 960) },
        { ["--Ads:Enabled=false"], s => s.Ads.Enabled, false },
        { ["--ad-latency", "2"], s => s.Ads.LatencySeconds, 2.0 },
        { ["--ad-fill-rate=0.25"], s => s.Ads.FillRate, 0.25 },
        { ["--ad-load-fails", "--ad-show-fails"], s => (s.Ads.LoadFails, s.Ads.ShowFails), (true, true) },
        { ["--Ads:RewardedUnitId=unit-7", "--Ads:BannerUnitId", "unit-8"], s => (s.Ads.RewardedUnitId, s.Ads.BannerUnitId), ("unit-7", "unit-8") },
        { ["--Ads:ExpirySeconds=0", "--Ads:RewardAmount=2.5"], s => (s.Ads.ExpirySeconds, s.Ads.RewardAmount), (0.0, 2.5) },
        { ["--services-latency", "1.5"], s => s.GameServices.LatencySeconds, 1.5 },
        { ["--services-latency", "0"], s => s.GameServices.LatencySeconds, 0.0 },
        { ["--decline-sign-in"], s => s.GameServices.DeclineSignIn, true },
        { ["--services-fail", "open,commit"], s => s.GameServices.Fail, ServiceFailures.Open | ServiceFailures.Commit },
        { ["--services-fail", "READ report"], s => s.GameServices.Fail, ServiceFailures.Read | ServiceFailures.ReportScore },
        { ["--leaderboard-id", "CgkI_best"], s => s.GameServices.LeaderboardId, "CgkI_best" },
        { ["--player-name", "Kim Min"], s => s.GameServices.PlayerName, "Kim Min" },
        { ["--Services:PlayerName=Lee"], s => s.GameServices.PlayerName, "Lee" },
        { ["--lang", "en"], s => s.Language, "en" },
        { ["--lang=EN"], s => s.Language, "en" },
        { ["--frame-rate", "60"], s => s.FrameRate, 60 },
        { [], s => s.FrameRate, 30 },
        { ["--Game:Language=ko"], s => s.Language, "ko" },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void Options_set_their_settings_without_complaint(string[] args, Func<DesktopSettings, object?> read, object? expected)
    {
        // Both sides are compared as boxed objects, so their types have to match. That is why the
        // tuple row casts its 3 to int?, while a single int? boxes to a plain int and needs no
        // cast.
        Assert.Equal(expected, read(Read(args)));
        // Reading the right value is not enough: a valid option must not draw a warning either.
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Nothing_given_means_the_defaults()
    {
        var settings = Read([]);

        Assert.Equal(WindowSize.Default, settings.Window);
        Assert.Null(settings.Frames);
        Assert.Null(settings.QuitAfterSeconds);
        Assert.Null(settings.Seed);
        Assert.Null(settings.FontPath);
        Assert.False(settings.Autoplay || settings.LogInput || settings.ShowFps);
        // Comparing with a new object covers the ad settings as a whole, so no default is repeated
        // here.
        Assert.Equal(new BlockPuzzle.Sdk.Ads.AdsSettings(), settings.Ads);
        Assert.Equal("ko", settings.Language);
        // The default data folder is derived from a data home inside the temporary folder, which
        // keeps the test away from the player's own saves.
        Assert.Equal(Path.Combine(_folder.Path, "xdg", "BlockPuzzle"), settings.DataDirectory);
        // Reading has a side effect that the game relies on: the folder exists afterwards.
        Assert.True(Directory.Exists(settings.DataDirectory));
        // The services folder is filled in while reading, because it depends on the data home; the
        // other options must equal those of a new object.
        Assert.Equal(new GameServicesOptions { ServicesFolder = Path.Combine(_folder.Path, "xdg", "BlockPuzzle", "services") }, settings.GameServices);
        Assert.True(Directory.Exists(settings.GameServices.ServicesFolder));
    }

    [Fact]
    public void The_services_folder_stays_where_it_is_when_the_data_folder_moves_and_a_setting_moves_it()
    {
        // The data folder moves to "one" while the services folder stays under the default data
        // home, so runs with different data folders share the same services.
        var shared = Read(["--data-dir", Path.Combine(_folder.Path, "one")]).GameServices.ServicesFolder;
        var moved = Read(["--services-dir", Path.Combine(_folder.Path, "cloud")]).GameServices.ServicesFolder;

        Assert.Equal(Path.Combine(_folder.Path, "xdg", "BlockPuzzle", "services"), shared);
        Assert.Equal(Path.Combine(_folder.Path, "cloud"), moved);
        Assert.True(Directory.Exists(moved));
    }

    /// <summary>
    /// Each row gives the arguments, the setting, the default it must keep and a part of the
    /// warning. An option followed by another option has no value, so --window --frames 5 keeps the
    /// default window and still reads the 5. A failure list is taken in part: open,sometimes keeps
    /// Open and names the other word. Some values are well formed but out of range, such as a fill
    /// rate of 1.5 or a frame rate of 45.
    /// </summary>
    public static TheoryData<string[], Func<DesktopSettings, object?>, object?, string> BadValues => new()
    {
        { ["--window", "abc"], s => s.Window, WindowSize.Default, "Window:Size" },
        { ["--window", "10x10"], s => s.Window, WindowSize.Default, "Window:Size" },
        { ["--frames", "-3"], s => s.Frames, null, "Run:Frames" },
        { ["--frames", "many"], s => s.Frames, null, "Run:Frames" },
        { ["--quit-after", "0"], s => s.QuitAfterSeconds, null, "Run:QuitAfterSeconds" },
        { ["--quit-after", "soon"], s => s.QuitAfterSeconds, null, "Run:QuitAfterSeconds" },
        { ["--seed", "1.5"], s => s.Seed, null, "Random:Seed" },
        { ["--crash-after-write", "0"], s => s.CrashAfterWrite, null, "Test:CrashAfterWrite" },
        { ["--autoplay=maybe"], s => s.Autoplay, false, "Game:Autoplay" },
        { ["--lang", "fr"], s => s.Language, "ko", "Game:Language" },
        { ["--frame-rate", "45"], s => s.FrameRate, 30, "Game:FrameRate" },
        { ["--frame-rate", "sixty"], s => s.FrameRate, 30, "Game:FrameRate" },
        { ["--windw", "800x600"], s => s.Window, WindowSize.Default, "did you mean --window" },
        { ["--frames"], s => s.Frames, null, "needs a value" },
        { ["--window", "--frames", "5"], s => (s.Window, s.Frames), (WindowSize.Default, (int?)5), "--window needs a value" },
        { ["800x600"], s => s.Window, WindowSize.Default, "ignoring the argument '800x600'" },
        { ["-w", "800x600"], s => s.Window, WindowSize.Default, "ignoring the argument '-w'" },
        { ["--Window:Sise=800x600"], s => s.Window, WindowSize.Default, "unknown setting Window:Sise in the command line" },
        { ["--Ads:Enabled=off"], s => s.Ads.Enabled, true, "Ads:Enabled" },
        { ["--ad-fill-rate", "1.5"], s => s.Ads.FillRate, 1.0, "Ads:FillRate" },
        { ["--ad-latency", "-1"], s => s.Ads.LatencySeconds, 0.5, "Ads:LatencySeconds" },
        { ["--services-latency", "-1"], s => s.GameServices.LatencySeconds, 0.25, "Services:LatencySeconds" },
        { ["--services-latency", "500"], s => s.GameServices.LatencySeconds, 0.25, "Services:LatencySeconds" },
        { ["--services-fail", "open,sometimes"], s => s.GameServices.Fail, ServiceFailures.Open, "names 'sometimes'" },
        { ["--leaderboard-id", new string('x', 201)], s => s.GameServices.LeaderboardId, GameServicesOptions.DefaultLeaderboardId, "Services:LeaderboardId" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_or_a_typo_is_logged_and_the_default_kept(string[] args, Func<DesktopSettings, object?> read, object? expected, string logged)
    {
        // Read has to run before the log is looked at, because the warnings are written while
        // reading.
        Assert.Equal(expected, read(Read(args)));
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_file_is_read_and_the_command_line_overrides_it()
    {
        // Colour is not a known setting. It must be reported with the name of the file it stands
        // in, and the settings beside it must still be read.
        File.WriteAllText(Path.Combine(_folder.Path, "appsettings.json"),
            """{ "Window": { "Size": "600x900" }, "Run": { "Frames": 7 }, "Colour": "blue" }""");

        var settings = Read(["--frames", "9"]);

        Assert.Equal(new WindowSize(600, 900), settings.Window);
        Assert.Equal(9, settings.Frames);
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.Contains("unknown setting Colour in appsettings.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case puts something else in the settings file's place. Reading runs as a task with a
    /// limit of 20 seconds, so that waiting on such a file shows as a failed test and not as a test
    /// run that never ends.
    /// </summary>
    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to a character device")]
    [InlineData("a folder")]
    public async Task A_settings_file_that_is_not_a_regular_file_is_not_opened_but_named_in_one_line(string what)
    {
        var file = Path.Combine(_folder.Path, "appsettings.json");
        if (what == "a FIFO")
            Fifo.Make(file);
        else if (what == "a folder")
            Directory.CreateDirectory(file);
        else
            File.CreateSymbolicLink(file, "/dev/zero");

        // Opening a FIFO waits for a writer for ever; /dev/zero never ends.
        var settings = await Task.Run(() => Read(["--frames", "4"])).WaitAsync(TimeSpan.FromSeconds(20));

        // Refusing the file must not cost the options on the command line.
        Assert.Equal(4, settings.Frames);
        var line = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(file, line, StringComparison.Ordinal);
        // The case name doubles as the expected words. For the link, "a link to " is taken off and
        // "a character device" is looked for, so the message has to name what the link leads to.
        Assert.Contains(what.Replace("a link to ", "", StringComparison.Ordinal), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_settings_file_is_reported_and_the_rest_still_read()
    {
        // The JSON breaks off inside the Window object, so the file is there and can be opened but
        // does not parse.
        File.WriteAllText(Path.Combine(_folder.Path, "appsettings.json"), """{ "Window": { "Size": """);

        var settings = Read(["--frames", "4"]);

        Assert.Equal(4, settings.Frames);
        // A file that does not parse is an error, while an unknown name or a bad value in it is a
        // warning.
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("appsettings.json", StringComparison.Ordinal));
    }

    [Fact]
    public void Ads_are_switched_off_by_the_settings_file_or_an_environment_variable()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "appsettings.json"), """{ "Ads": { "Enabled": false, "LatencySeconds": 3 } }""");
        Assert.False(Read([]).Ads.Enabled);
        Assert.Equal(3, Read([]).Ads.LatencySeconds);
        // The file has to go before the variable is tried, or its own false would hide whether the
        // variable has any effect.
        File.Delete(Path.Combine(_folder.Path, "appsettings.json"));
        // The double underscore stands for the colon in Ads:Enabled, and the BLOCKPUZZLE_ prefix
        // marks the variables the game reads.
        Environment.SetEnvironmentVariable("BLOCKPUZZLE_Ads__Enabled", "false");
        try
        {
            Assert.False(Read([]).Ads.Enabled);
            // The command line switches on again what the environment has switched off.
            Assert.True(Read(["--Ads:Enabled=true"]).Ads.Enabled);
        }
        finally
        {
            // Environment variables belong to the whole process. Left set, this one would switch
            // ads off in later reads, also when an assertion above has failed.
            Environment.SetEnvironmentVariable("BLOCKPUZZLE_Ads__Enabled", null);
        }
    }

    [Fact]
    public void Environment_variables_sit_between_the_file_and_the_command_line()
    {
        // One read shows both steps of the order. The window is set in the file and the
        // environment, so 700x1000 beats 600x900; the frames are set in all three places, so 9
        // beats 8 and 7.
        File.WriteAllText(Path.Combine(_folder.Path, "appsettings.json"), """{ "Window": { "Size": "600x900" }, "Run": { "Frames": 7 } }""");
        Environment.SetEnvironmentVariable("BLOCKPUZZLE_Window__Size", "700x1000");
        Environment.SetEnvironmentVariable("BLOCKPUZZLE_Run__Frames", "8");
        try
        {
            var settings = Read(["--frames", "9"]);

            Assert.Equal(new WindowSize(700, 1000), settings.Window);
            Assert.Equal(9, settings.Frames);
        }
        finally
        {
            // Both variables are removed even after a failed assertion, since other tests read the
            // same process environment.
            Environment.SetEnvironmentVariable("BLOCKPUZZLE_Window__Size", null);
            Environment.SetEnvironmentVariable("BLOCKPUZZLE_Run__Frames", null);
        }
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. A missing or relative one leads to HOME, and a missing or
    /// empty HOME leads to the profile folder; both of these get .local/share added. A relative
    /// HOME ends the search with null, even in the last row, where the profile is absolute.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/home/me", "", "/data/home/BlockPuzzle")]
    [InlineData(null, "/home/me", "", "/home/me/.local/share/BlockPuzzle")]
    [InlineData("relative/dir", "/home/me", "", "/home/me/.local/share/BlockPuzzle")]
    [InlineData(null, null, "/home/account", "/home/account/.local/share/BlockPuzzle")]
    [InlineData(null, "", "/home/account", "/home/account/.local/share/BlockPuzzle")]
    [InlineData(null, null, "", null)]
    [InlineData(null, null, "relative", null)]
    [InlineData("relative/dir", "relative/home", "/home/account", null)]
    public void The_default_data_folder_follows_the_XDG_rules_and_is_absolute_or_none(string? xdgDataHome, string? home, string profile, string? expected)
    {
        // A variable set to null here looks the same to the reader as one that is missing, so the
        // rows can use null for "not set".
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.Default(name => variables.GetValueOrDefault(name), () => profile));
    }

    [Fact]
    public void Without_a_usable_home_the_start_is_refused_unless_a_data_folder_is_given()
    {
        // No variables and an empty profile leave nothing from which a default data folder could
        // be derived.
        var variables = new Dictionary<string, string?>();
        // Calls SettingsReader itself, because the shared helper supplies a home.
        DesktopSettings ReadWithoutHome(string[] args) =>
            SettingsReader.Read(args, _folder.Path, _log, name => variables.GetValueOrDefault(name), () => "");

        var refused = Assert.Throws<StartRefusedException>(() => ReadWithoutHome([]));
        // The message has to name both ways out: setting HOME, or giving a folder with --data-dir.
        Assert.Contains("HOME", refused.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);
        // The same missing home is no obstacle once a folder is given, so the refusal depends on
        // the data folder and not on HOME as such.
        Assert.Equal(Path.Combine(_folder.Path, "given"), ReadWithoutHome(["--data-dir", Path.Combine(_folder.Path, "given")]).DataDirectory);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_default_used()
    {
        // With a file as its parent the folder can't be created by any user, whereas missing
        // permissions would not stop root.
        var file = Path.Combine(_folder.Path, "a-file");
        File.WriteAllText(file, "");

        var settings = Read(["--data-dir", Path.Combine(file, "data")]);

        // A given folder that fails is replaced by the default with an error in the log; the start
        // is not refused, because a usable folder remains.
        Assert.Equal(Path.Combine(_folder.Path, "xdg", "BlockPuzzle"), settings.DataDirectory);
        Assert.Contains(_log.Messages(LogLevel.Error), m => m.Contains("Data:Directory", StringComparison.Ordinal));
    }

    [Fact]
    public void A_given_data_folder_is_made_absolute_and_created()
    {
        // The .. is resolved before the path is kept, so saves/../mine is stored as mine and can
        // be compared and shown as a plain path.
        var settings = Read(["--data-dir", Path.Combine(_folder.Path, "saves", "..", "mine")]);

        Assert.Equal(Path.Combine(_folder.Path, "mine"), settings.DataDirectory);
        Assert.True(Directory.Exists(settings.DataDirectory));
    }

    /// <summary>
    /// Calls within one test share the same folder and log, so log lines add up from one read to
    /// the next.
    /// </summary>
    private DesktopSettings Read(string[] args) => TempHomeSettings.Read(args, _folder.Path, _log);
}
