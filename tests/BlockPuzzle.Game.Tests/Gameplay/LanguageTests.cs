using System.Text.RegularExpressions;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>The texts in Korean by default, exactly as ever, or in English; every run chooses afresh.</summary>
public partial class LanguageTests
{
    [Fact]
    public void English_replaces_every_Korean_text_and_keeps_the_rest()
    {
        using (new GameHarness(language: "en"))
        {
            Assert.DoesNotContain(TableText.TABLE_TEXT, t => Hangul().IsMatch(t));
            Assert.Equal(["GAME OVER", "LOAD DATA..", "SAVE DATA.."], new[] { TableText.TABLE_TEXT[3], TableText.TABLE_TEXT[4], TableText.TABLE_TEXT[6] });
        }
        using var h = new GameHarness();
        Assert.Equal("게임을 종료하시겠습니까?", TableText.TABLE_TEXT[0]);
        Assert.Equal("맵에서 제거할 블럭을 선택해주세요.", TableText.TABLE_TEXT[8]);
        Assert.Equal(9, TableText.TABLE_TEXT.Count);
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
        var before = TableText.TABLE_TEXT.ToArray();
        Assert.Equal(known, TableText.UseLanguage(language));
        if (!known)
            Assert.Equal(before, TableText.TABLE_TEXT);
        TableText.UseLanguage(TableText.DefaultLanguage);
    }

    [GeneratedRegex("[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();
}
