/*
 * Checks that a game's texts come from the table chosen for its own scene. Two harnesses run side
 * by side to show that one game's language does not leak into another, and popups are read to show
 * that the chosen table reaches the screen. ChosenTexts is also tested alone, without a game.
 */
using System.Text.RegularExpressions;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>The texts in Korean by default, exactly as ever, or in English; each game chooses its own.</summary>
public partial class LanguageTests
{
    [Fact]
    public void English_replaces_every_Korean_text_and_a_Korean_game_beside_it_keeps_its_own()
    {
        // Both games must be alive at once, or a table shared between them would go unnoticed.
        using var en = new GameHarness(language: "en");
        using var ko = new GameHarness();
        var english = TableText.Of(en.Scene).TABLE_TEXT;
        Assert.DoesNotContain(english, t => Hangul().IsMatch(t));
        Assert.Equal(["GAME OVER", "LOAD DATA..", "SAVE DATA.."], new[] { english[3], english[4], english[6] });
        var korean = TableText.Of(ko.Scene).TABLE_TEXT;
        Assert.Equal("게임을 종료하시겠습니까?", korean[0]);
        Assert.Equal("맵에서 제거할 블럭을 선택해주세요.", korean[8]);
        Assert.Equal(9, korean.Count);
    }

    [Fact]
    public void In_English_the_quit_question_and_the_block_remove_prompt_read_in_English()
    {
        using var h = new GameHarness(language: "en");
        h.PressBack();
        Assert.Equal("Do you want to quit the game?", h.Popups._messageText.Text);
        Assert.Equal("Cancel", h.Popups._lText.Text);
        Assert.Equal("OK", h.Popups._rText.Text);
        Assert.Equal("Select the block to remove from the board.", h.Popups._removeBlockDesc.Text);
    }

    [Theory]
    [InlineData("ko", true)]
    [InlineData("en", true)]
    [InlineData("fr", false)]
    [InlineData("KO", false)] // the settings reader folds case before it asks
    public void Only_known_languages_are_taken(string language, bool known)
    {
        var texts = new ChosenTexts();
        var before = texts.TABLE_TEXT;
        Assert.Equal(known, texts.UseLanguage(language));
        Assert.Equal(known ? language : TableText.DefaultLanguage, texts.Current.Language);
        // A refused language must leave the very same table object in place, not an equal copy.
        if (!known)
            Assert.Same(before, texts.TABLE_TEXT);
    }

    /// <summary>
    /// Covers the precomposed Hangul syllables; one match anywhere in a text marks it as still
    /// Korean.
    /// </summary>
    [GeneratedRegex("[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();
}
