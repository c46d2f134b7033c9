/*
 * Runs FontLocator.Find with a font setting or null, the game's characters and, in some tests, a
 * fake for the fontconfig tools, then checks the font returned and what was logged. SystemFont
 * gives the reference, the font found with no setting, so the tests that call it need a suitable
 * font installed. MakeUnusableFont derives most of the damaged files from that font's bytes, using
 * TableRecord and Table to find the parts to spoil. One test goes further and rasterizes the font
 * to look at the glyphs themselves.
 */
using System.Buffers.Binary;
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

        var font = new FontLocator(log).Find(null, Characters);

        Assert.True(font != null, "no font found: " + string.Join(" | ", log.Messages(LogLevel.Warning)));
        var glyphs = FontGlyphs.Rasterize(font, Characters, GameFont.BaseSize);
        Assert.NotNull(glyphs);
        // Length counts UTF-16 units, so this holds only while every character fits in one unit
        // and gets one glyph.
        Assert.Equal(Characters.Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.True(g.IsDrawable, $"no glyph for '{(char)g.Codepoint}' in {font.Path}"));
        // A font that drew a placeholder box for Hangul would give the same bitmap for every syllable.
        var hangul = glyphs.Where(g => g.Codepoint is >= 0xAC00 and <= 0xD7A3).ToList();
        // Guards the next check, which would pass trivially on an empty or one-item list.
        Assert.True(hangul.Count > 20);
        Assert.Equal(hangul.Count, hangul.Select(g => (g.InkHash, g.Width, g.Height)).Distinct().Count());
    }

    [Fact]
    public void A_usable_font_setting_is_taken_as_it_is_without_asking_fontconfig()
    {
        var system = SystemFont();
        var log = new ListLogger();
        var asked = new List<string>();

        // The fake records the name of each tool asked for, so an empty list proves that the
        // setting alone decided.
        var found = new FontLocator(log, (name, _) =>
        {
            asked.Add(name);
            return null;
        }).Find(system.Path, Characters);

        Assert.Equal(system.Path, found?.Path);
        Assert.Equal(File.ReadAllBytes(system.Path), found?.Data);
        Assert.Empty(asked);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each row pairs a file name, whose stem picks the damage in MakeUnusableFont, with a fragment
    /// of the error expected for it. A new row needs a matching case there.
    /// </summary>
    public static TheoryData<string, string> UnusableSettings => new()
    {
        { "missing.ttf", "does not exist" },
        { "notes.txt", "is not a .ttf or .otf file" },
        { "junk.ttf", "is not a TrueType or OpenType font" },
        { "empty.ttf", "is too short to be a font" },
        { "garbage.ttf", "table directory of 4096 tables that does not fit" },
        { "cut-in-half.ttf", "is cut short or damaged: table" },
        { "outlines-gone.ttf", "has no glyphs for" },
        { "no-cmap.ttf", "lacks the table(s) 'cmap'" },
        { "fifo.ttf", "is a FIFO (named pipe), not a regular file" },
        { "folder.ttf", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(UnusableSettings))]
    public void An_unusable_font_setting_is_reported_by_name_and_the_system_font_is_used(string file, string reason)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, file);
        MakeUnusableFont(path, file);
        var log = new ListLogger();

        var found = new FontLocator(log).Find(path, Characters);

        // No fake is passed to Find here, so after rejecting the setting it makes the same search
        // as SystemFont.
        Assert.Equal(SystemFont().Path, found?.Path);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(FontLocator.SettingKey, error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_font_lacking_some_character_is_not_taken()
    {
        var log = new ListLogger();

        // A private-use character no font has stands for a text the font cannot show.
        var found = new FontLocator(log, NoFontconfig).Find(SystemFont().Path, Characters + "\uE000");

        Assert.Null(found);
        // A font named by the setting is refused with an error, whereas finding none without a
        // setting is only a warning.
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
        var system = SystemFont().Path;
        // fc-match answers with a missing file; any other tool gives two lines that end in a colon
        // and a space, the first naming a missing file too. Find has to strip that ending and go
        // on to the second line to reach the system font.
        string? Tool(string name, IReadOnlyList<string> args) =>
            name == "fc-match" ? "/nowhere/Missing.ttf" : "/also/nowhere.otf: \n" + system + ": \n";

        Assert.Equal(system, new FontLocator(new ListLogger(), Tool).Find(null, Characters)?.Path);
    }

    /// <summary>Writes the damaged font a row of <see cref="UnusableSettings"/> names, mostly from a copy of the system font.</summary>
    internal static void MakeUnusableFont(string path, string what)
    {
        // Read anew on each call, so the cases below may change the array in place without
        // touching the installed font.
        var sound = File.ReadAllBytes(SystemFont().Path);
        // Only the stem of the path chooses the case; the other parameter serves just the
        // exception's message.
        switch (Path.GetFileNameWithoutExtension(path))
        {
            case "missing":
                return;
            case "empty":
                File.WriteAllBytes(path, []);
                return;
            case "notes":
            case "junk":
                File.WriteAllBytes(path, "this is not a font at all"u8.ToArray());
                return;
            // The fixed seed repeats the same bytes on each run. A version and a table count are
            // then written over the start, so the header looks plausible, but 4096 records would
            // need 12 + 16 * 4096 = 65,548 bytes and the file has 4000.
            case "garbage":
                var garbage = new byte[4000];
                new Random(5).NextBytes(garbage);
                BinaryPrimitives.WriteUInt32BigEndian(garbage, 0x00010000u);
                BinaryPrimitives.WriteUInt16BigEndian(garbage.AsSpan(4), 4096);
                File.WriteAllBytes(path, garbage);
                return;
            case "cut-in-half":
                File.WriteAllBytes(path, sound[..(sound.Length / 2)]);
                return;
            // Zeroes the outlines but leaves the table directory as it was, so the table still has
            // a valid place and size. A font without a 'glyf' table makes the lookup throw.
            case "outlines-gone":
                var (offset, length) = Table(sound, "glyf");
                Array.Clear(sound, offset, length);
                File.WriteAllBytes(path, sound);
                return;
            // Changes the tag in the directory, not the table: the record count and the data stay,
            // but no entry is called 'cmap' any more.
            case "no-cmap":
                var record = TableRecord(sound, "cmap");
                "cmaX"u8.CopyTo(sound.AsSpan(record));
                File.WriteAllBytes(path, sound);
                return;
            case "fifo":
                Fifo.Make(path);
                return;
            case "folder":
                Directory.CreateDirectory(path);
                return;
            default:
                throw new ArgumentException("no such unusable font: " + what);
        }
    }

    /// <summary>
    /// A directory record holds the table's offset from the start of the file at byte 8 and its
    /// length at byte 12, both big-endian.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        var record = TableRecord(font, tag);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
    }

    /// <summary>
    /// Returns where the table's directory record starts, not the table itself. A 12-byte header,
    /// with the table count at byte 4, comes before 16-byte records that begin with the tag, so the
    /// third record (i = 2) starts at 12 + 32 = 44.
    /// </summary>
    private static int TableRecord(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return 12 + 16 * i;
        }
        throw new InvalidOperationException($"the system font has no '{tag}' table");
    }

    /// <summary>
    /// Gives no answer for any tool, so Find has only the setting to go by.
    /// </summary>
    private static string? NoFontconfig(string name, IReadOnlyList<string> args) => null;

    /// <summary>
    /// Searches again on each call. Throwing here makes a machine without such a font fail with the
    /// package's name instead of a null reference.
    /// </summary>
    internal static CheckedFont SystemFont() =>
        new FontLocator(new ListLogger()).Find(null, Characters) ?? throw new InvalidOperationException("no font with Hangul installed (fonts-nanum)");
}
