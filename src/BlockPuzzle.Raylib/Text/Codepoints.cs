/*
 * Lists a text's distinct code points, a surrogate pair counting as one, and formats single ones.
 */
using System.Text;

namespace BlockPuzzle.Raylib;

internal static class Codepoints
{
    /// <summary>The distinct code points of <paramref name="text"/>, in order of first appearance.</summary>
    public static int[] Of(string text)
    {
        var seen = new HashSet<int>();
        var result = new List<int>(text.Length);
        // An unpaired surrogate comes out as U+FFFD.
        foreach (var rune in text.EnumerateRunes())
        {
            if (seen.Add(rune.Value))
                result.Add(rune.Value);
        }
        return result.ToArray();
    }

    /// <summary>
    /// The Rune constructor throws for surrogates and values past U+10FFFF, so 0xD800 gives just
    /// "U+D800".
    /// </summary>
    public static string Describe(int codepoint) =>
        Rune.IsValid(codepoint) ? $"'{new Rune(codepoint)}' (U+{codepoint:X4})" : $"U+{codepoint:X4}";
}
