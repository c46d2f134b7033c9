using System.Globalization;
using System.Text;

namespace BlockPuzzle.Server.Api;

/// <summary>
/// Which characters of client text the service refuses and which it counts as visible. The
/// same rules hold on every database engine (PostgreSQL cannot store U+0000 at all).
/// </summary>
public static class TextRules
{
    /// <summary>Control characters (U+0000 to U+001F, U+007F to U+009F), line and paragraph separators, direction controls.</summary>
    public static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || IsBidiControl(c);

    /// <summary>The marks, embeddings, overrides and isolates that reorder the text around them.</summary>
    public static bool IsBidiControl(char c) => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>Null when the text holds no refused character and no broken surrogate pair, else the reason.</summary>
    public static string? Refused(string text, string what)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (char.IsSurrogate(c))
                return $"{what} holds a broken surrogate pair.";
            if (IsUnsafe(c))
                return $"{what} holds a control character (U+{(int)c:X4}).";
        }
        return null;
    }

    /// <summary>
    /// Whether the text shows anything: a character that is not a space, a format character, a
    /// combining mark on nothing, or one of the fillers that draw as blank.
    /// </summary>
    public static bool HasVisibleCharacter(string text)
    {
        var runes = text.EnumerateRunes();
        foreach (var rune in runes)
        {
            if (IsBlankFiller(rune.Value))
                continue;
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                    or UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.NonSpacingMark
                    or UnicodeCategory.EnclosingMark or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned:
                    continue;
                default:
                    return true;
            }
        }
        return false;
    }

    // Letters by category, yet drawn as nothing: the Hangul fillers, the blank Braille pattern,
    // Khmer's inherent vowels, the Mongolian vowel separator and the combining grapheme joiner.
    private static bool IsBlankFiller(int c) =>
        c is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or 0x180E or 0x034F;
}
