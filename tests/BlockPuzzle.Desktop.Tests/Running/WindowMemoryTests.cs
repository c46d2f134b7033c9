using System.Globalization;
using System.Text;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Raylib;
using BlockPuzzle.Running;
using BlockPuzzle.Settings;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Running;

/// <summary>The window file: written whole, read back, anything damaged ignored with a log line; --window wins over it.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("blockpuzzle-window-").FullName;
    private readonly ListLogger _log = new();

    [Theory]
    [InlineData(540, 960, 10, 20, false)]
    [InlineData(1000, 700, -1900, 0, true)] // a screen left of the primary one
    public void What_is_saved_comes_back(int width, int height, int x, int y, bool fullscreen)
    {
        var placement = new WindowPlacement(new WindowSize(width, height), x, y, fullscreen);

        WindowMemory.Save(_folder, placement, _log);

        Assert.Equal(placement, WindowMemory.Load(_folder, _log));
        Assert.False(File.Exists(WindowMemory.PathIn(_folder) + ".tmp"));
        Assert.Empty(_log.Messages(LogLevel.Trace));
    }

    [Fact]
    public void A_minimised_window_without_a_size_does_not_overwrite_the_last_good_one()
    {
        var good = new WindowPlacement(new WindowSize(600, 800), 5, 5, false);
        WindowMemory.Save(_folder, good, _log);

        WindowMemory.Save(_folder, new WindowPlacement(new WindowSize(0, 0), 0, 0, false), _log);

        Assert.Equal(good, WindowMemory.Load(_folder, _log));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"size\":\"12x12\",\"x\":0,\"y\":0,\"fullscreen\":false}")] // below the smallest window
    [InlineData("{\"size\":\"540x960\",\"x\":\"left\",\"y\":0,\"fullscreen\":false}")]
    [InlineData("{\"size\":\"540x960\",\"x\":0,\"y\":0}")]
    [InlineData("{\"size\":\"540x960\",\"x\":0,\"y\":0,\"fullscreen\":1}")]
    public void A_damaged_file_is_logged_and_ignored(string text)
    {
        File.WriteAllText(WindowMemory.PathIn(_folder), text, Encoding.UTF8);

        Assert.Null(WindowMemory.Load(_folder, _log));
        Assert.Contains(_log.Messages(LogLevel.Warning), l => l.Contains(WindowMemory.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_its_place_is_not_read_and_a_missing_file_is_a_first_start()
    {
        Assert.Null(WindowMemory.Load(_folder, _log));
        Assert.Empty(_log.Messages(LogLevel.Trace));

        Directory.CreateDirectory(WindowMemory.PathIn(_folder));
        Assert.Null(WindowMemory.Load(_folder, _log));
        Assert.Contains(_log.Messages(LogLevel.Warning), l => l.Contains("a folder", StringComparison.Ordinal));
    }

    [Theory]
    // given size, remembered (null for none): the size and the placement the window opens with
    [InlineData(false, null, "540x960", null)]
    [InlineData(false, "800x900 30 40 True", "800x900", "800x900 30 40 True")]
    [InlineData(true, "800x900 30 40 True", "640x480", "640x480 30 40 False")]
    [InlineData(true, null, "640x480", null)]
    public void A_given_window_size_wins_over_the_remembered_one(bool given, string? remembered, string size, string? at)
    {
        var settings = new DesktopSettings { DataDirectory = _folder, Window = given ? new WindowSize(640, 480) : WindowSize.Default, WindowGiven = given };

        var (openSize, openAt) = GameLauncher.WindowToOpen(settings, Parse(remembered));

        Assert.Equal(size, openSize.ToString());
        Assert.Equal(Parse(at), openAt);
    }

    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(1850, 1030, false)] // most of it on the second screen, but its top edge only 70 pixels on the first
    [InlineData(1900, 100, false)] // 20 pixels wide on the first screen, beside the second
    [InlineData(-600, 0, false)]
    [InlineData(5000, 5000, false)]
    [InlineData(2000, 1200, true)]
    [InlineData(100, -40, false)] // its top edge, and the title bar with it, above the screen
    [InlineData(100, 500, true)] // 580 of its 960 rows on the screen
    [InlineData(100, 700, false)] // 380 of them: the smaller part
    [InlineData(-200, 100, true)] // 340 of its 540 columns on the screen
    [InlineData(-300, 100, false)] // 240 of them
    [InlineData(int.MaxValue - 100, 0, false)] // X + width past the int limit
    [InlineData(int.MinValue, int.MaxValue - 10, false)]
    public void A_position_counts_as_on_screen_only_with_its_title_bar_and_most_of_it_on_the_screens(int x, int y, bool on)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 1080, 1280, 1024)];

        Assert.Equal(on, new WindowPlacement(new WindowSize(540, 960), x, y, false).IsOnAnyScreen(screens));
    }

    private static WindowPlacement? Parse(string? text)
    {
        if (text == null)
            return null;
        var p = text.Split(' ');
        Assert.True(WindowSize.TryParse(p[0], out var size));
        return new WindowPlacement(size, int.Parse(p[1], CultureInfo.InvariantCulture), int.Parse(p[2], CultureInfo.InvariantCulture), bool.Parse(p[3]));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
