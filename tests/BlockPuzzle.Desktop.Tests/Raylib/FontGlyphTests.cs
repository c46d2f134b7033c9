using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Raylib;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>The font the desktop build finds and loads draws every character the game shows.</summary>
public class FontGlyphTests
{
    private static readonly string Characters = TextGlyphs.AllCharacters();

    [Fact]
    public void Every_character_the_game_shows_has_a_real_glyph_in_the_font_found()
    {
        var log = new ListLogger();

        var path = new FontLocator(log).Find(null, Characters);

        Assert.True(path != null, "no font found: " + string.Join(" | ", log.Messages(LogLevel.Warning)));
        var glyphs = FontGlyphs.Rasterize(path, Characters, GameFont.BaseSize);
        Assert.NotNull(glyphs);
        Assert.Equal(Characters.Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.True(g.IsDrawable, $"no glyph for '{(char)g.Codepoint}' in {path}"));
        // A font that drew a placeholder box for Hangul would give the same bitmap for every syllable.
        var hangul = glyphs.Where(g => g.Codepoint is >= 0xAC00 and <= 0xD7A3).ToList();
        Assert.True(hangul.Count > 20);
        Assert.Equal(hangul.Count, hangul.Select(g => (g.InkHash, g.Width, g.Height)).Distinct().Count());
    }

    [Fact]
    public void A_usable_font_setting_is_taken_as_it_is()
    {
        var system = SystemFont();
        var log = new ListLogger();

        Assert.Equal(system, new FontLocator(log, NoFontconfig).Find(system, Characters));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    public static TheoryData<string, string> UnusableSettings => new()
    {
        { "missing.ttf", "does not exist" },
        { "notes.txt", "is not a .ttf or .otf file" },
        { "junk.ttf", "is not a TrueType or OpenType font" },
        { "empty.ttf", "is too short to be a font" },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void An_unusable_font_setting_is_reported_by_name_and_the_system_font_is_used(string file, string reason)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, file);
        if (file != "missing.ttf")
            File.WriteAllBytes(path, file == "empty.ttf" ? [] : "this is not a font at all"u8.ToArray());
        var log = new ListLogger();

        var found = new FontLocator(log).Find(path, Characters);

        Assert.Equal(SystemFont(), found);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(FontLocator.SettingKey, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_font_lacking_some_character_is_not_taken()
    {
        var log = new ListLogger();

        // A private-use character no font has stands for a text the font cannot show.
        var found = new FontLocator(log, NoFontconfig).Find(SystemFont(), Characters + "\uE000");

        Assert.Null(found);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("U+E000", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_font_there_is_one_error_naming_the_setting_and_the_package()
    {
        var log = new ListLogger();

        var found = new FontLocator(log, NoFontconfig).Find(null, Characters);

        Assert.Null(found);
        var error = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("Font:Path", error);
        Assert.Contains("fonts-nanum", error);
    }

    [Fact]
    public void Fontconfig_answers_that_are_no_usable_font_are_skipped()
    {
        var system = SystemFont();
        string? Tool(string name, IReadOnlyList<string> args) =>
            name == "fc-match" ? "/nowhere/Missing.ttf" : "/also/nowhere.otf: \n" + system + ": \n";

        Assert.Equal(system, new FontLocator(new ListLogger(), Tool).Find(null, Characters));
    }

    private static string? NoFontconfig(string name, IReadOnlyList<string> args) => null;

    private static string SystemFont() =>
        new FontLocator(new ListLogger()).Find(null, Characters) ?? throw new InvalidOperationException("no font with Hangul installed (fonts-nanum)");
}
