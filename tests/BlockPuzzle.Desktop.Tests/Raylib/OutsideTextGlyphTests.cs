using BlockPuzzle.Desktop.Tests.Desktop;
using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Raylib;

/// <summary>
/// Texts the game does not know in advance (the names on the leaderboard) are drawn with real
/// glyphs, not the font's '?' stand-in, on a real GL context.
/// </summary>
[Collection(DesktopCollection.Name)]
public sealed class OutsideTextGlyphTests : IDisposable
{
    private readonly WindowSession _session = new();

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData("홍길동")]       // Hangul syllables that no text of the game holds
    [InlineData("Zoë Ørsted")]  // Latin letters past ASCII
    [InlineData("김철수 Kim")]    // a mix of both
    public void A_name_with_characters_the_game_never_shows_itself_gets_their_glyphs_once_it_is_measured(string name)
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();
        var stand = new string('?', name.Length);

        var before = name.EnumerateRunes().Count(r => !font.HasGlyph(r.Value));
        var width = font.Measure(name, 40).X;

        Assert.True(before > 0, "the test needs a name with characters the game's own texts lack");
        Assert.All(name.EnumerateRunes(), r => Assert.True(font.HasGlyph(r.Value), $"no glyph for U+{r.Value:X4}"));
        // Drawn with the '?' stand-in, the name would measure as a row of question marks.
        Assert.NotEqual(font.Measure(stand, 40).X, width);
    }

    [Fact]
    public void Characters_the_font_cannot_draw_are_asked_for_once_and_left_as_they_were()
    {
        using var window = _session.OpenWindow();
        using var font = WindowSession.LoadFont();

        var first = font.Measure("\U0001F600\U0001F3AE", 40);
        var again = font.Measure("\U0001F600\U0001F3AE", 40);

        Assert.False(font.HasGlyph(0x1F600));
        Assert.Equal(first, again);
        Assert.True(font.HasGlyph('B'));
    }
}
