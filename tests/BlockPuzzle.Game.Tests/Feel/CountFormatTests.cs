using System.Globalization;
using BlockPuzzle.Game.Feel;

namespace BlockPuzzle.Game.Tests.Feel;

public class CountFormatTests
{
    /// <summary>The format writes the count where the text has "{0}", every other character of the text as it is, quotes and format characters included.</summary>
    [Theory]
    [InlineData("+{0}", 12, "+12")]
    [InlineData("{0} LINES", 3, "3 LINES")]
    [InlineData("{0}줄 클리어!", 4, "4줄 클리어!")]
    [InlineData("it's {0} in a row", 2, "it's 2 in a row")]
    [InlineData("#{0}.0%", 5, "#5.0%")]
    [InlineData("no count", 9, "no count")]
    public void A_count_is_written_into_the_text_as_string_format_would(string pattern, int count, string expected)
    {
        var format = new CountFormat().Of(pattern);

        Assert.Equal(expected, count.ToString(format, CultureInfo.InvariantCulture));
        if (pattern.Contains("{0}", StringComparison.Ordinal))
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, pattern, count), expected);
    }
}
