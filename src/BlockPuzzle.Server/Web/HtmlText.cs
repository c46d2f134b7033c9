using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using BlockPuzzle.Server.Api;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// Text as it goes into a page: every character HTML gives a meaning escaped, and the characters
/// that could make a name read as something else (controls, line breaks, direction controls, a
/// broken surrogate pair) shown as U+FFFD instead, so nothing a player typed acts on the page.
/// </summary>
public static class HtmlText
{
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    public static string Escape(string text) => Encoder.Encode(Inert(text));

    /// <summary>A player's name, isolated from the text around it: right-to-left letters in it cannot reorder the rank or the score.</summary>
    public static string Name(string name) => $"<bdi>{Escape(name)}</bdi>";

    public static string Inert(string text)
    {
        var inert = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                inert.Append(c).Append(text[++i]);
                continue;
            }
            inert.Append(char.IsSurrogate(c) || TextRules.IsUnsafe(c) ? '\uFFFD' : c);
        }
        return inert.ToString();
    }
}
