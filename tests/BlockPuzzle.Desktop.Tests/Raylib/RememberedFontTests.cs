using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>
/// The font fontconfig led to is remembered, and a later search takes it, through the same font
/// check, without running fontconfig; a remembered file that no longer leads to a usable font
/// sends the search back to fontconfig and is replaced.
/// </summary>
public sealed class RememberedFontTests : IDisposable
{
    private static readonly string Characters = TextGlyphs.AllCharacters();

    private readonly TempFolder _cache = new();
    private readonly List<string> _asked = new();
    private readonly string _system = FontGlyphTests.SystemFont().Path;

    private string RememberedFile => Path.Combine(_cache.Path, "font-path");

    public void Dispose() => _cache.Dispose();

    [Fact]
    public void The_font_fontconfig_found_is_remembered_and_taken_next_time_without_fontconfig()
    {
        Assert.Equal(_system, Locator(new ListLogger()).Find(null, Characters)?.Path);
        Assert.Equal(["fc-match"], _asked);
        Assert.Equal(_system, File.ReadAllText(RememberedFile).Trim());

        _asked.Clear();
        var log = new ListLogger();
        var again = Locator(log).Find(null, Characters);

        Assert.Equal(_system, again?.Path);
        Assert.Equal(File.ReadAllBytes(_system), again?.Data);
        Assert.Empty(_asked);
        Assert.Empty(log.Messages(LogLevel.Information));
    }

    public static TheoryData<string, string?> Remembered => new()
    {
        // A font that went away, or a file the check refuses: fontconfig is asked, quietly.
        { "/usr/share/fonts/gone/Gone.ttf", null },
        { "/etc/hostname", null },
        // Not what the game writes there.
        { "fonts/relative.ttf", "does not hold one absolute path" },
        { "two\nlines", "does not hold one absolute path" },
        { "big", "is larger than 4096 bytes" },
        { "fifo", "is a FIFO (named pipe), not a regular file" },
        { "folder", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_file_that_leads_to_no_usable_font_sends_the_search_to_fontconfig(string content, string? reason)
    {
        switch (content)
        {
            case "big": File.WriteAllText(RememberedFile, "/" + new string('x', 5000)); break;
            case "fifo": Fifo.Make(RememberedFile); break;
            case "folder": Directory.CreateDirectory(RememberedFile); break;
            default: File.WriteAllText(RememberedFile, content); break;
        }
        var log = new ListLogger();

        var found = Locator(log).Find(null, Characters);

        Assert.Equal(_system, found?.Path);
        Assert.Equal(["fc-match"], _asked);
        var warnings = log.Messages(LogLevel.Information).ToList();
        if (reason == null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            var line = Assert.Single(warnings);
            Assert.Contains(reason, line);
        }
        if (content is not ("fifo" or "folder"))
            Assert.Equal(_system, File.ReadAllText(RememberedFile).Trim());
    }

    /// <summary>A search whose fontconfig answers with the system font, remembering in the test's folder.</summary>
    private FontLocator Locator(ListLogger log) => new(log, (name, _) =>
    {
        _asked.Add(name);
        return name == "fc-match" ? _system : null;
    }, RememberedFile);
}
