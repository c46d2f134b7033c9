using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BlockPuzzle.Server.Api;

namespace BlockPuzzle.Server.Storage;

/// <summary>
/// Display names are unique by their key: the name as it reads, ignoring case, width and
/// compatibility forms (NFKC), invisible format characters and runs of spaces. A name that is
/// another player's is given a visible tag from the player's id: "alice#3f2a".
/// </summary>
public static class DisplayNames
{
    public static string Key(string name)
    {
        var key = new StringBuilder(name.Length);
        foreach (var rune in name.Normalize(NormalizationForm.FormKC).EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Format or UnicodeCategory.Control)
                continue;
            if (Rune.IsWhiteSpace(rune))
            {
                if (key.Length > 0 && key[^1] != ' ')
                    key.Append(' ');
                continue;
            }
            key.Append(Rune.ToLowerInvariant(Rune.ToUpperInvariant(rune)).ToString());
        }
        return key.ToString().TrimEnd();
    }

    /// <summary>The name itself, then tagged forms of it, longer tags first from the id and then at random.</summary>
    public static IEnumerable<(string Name, string Key)> Candidates(string name, string playerId)
    {
        yield return (name, Key(name));
        foreach (var length in (int[])[4, 8, 12])
        {
            if (playerId.Length >= length)
                yield return Tagged(name, playerId[..length]);
        }
        for (var attempt = 0; attempt < 8; attempt++)
            yield return Tagged(name, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(5)));
    }

    /// <summary>A name stored before these rules: without the characters now refused, or a plain "Player".</summary>
    public static string Cleaned(string name)
    {
        var kept = new string([.. name.Where(c => !TextRules.IsUnsafe(c))]).Trim();
        return kept.Length > 0 && TextRules.HasVisibleCharacter(kept) ? kept : "Player";
    }

    private static (string Name, string Key) Tagged(string name, string tag)
    {
        var suffix = "#" + tag;
        var room = InputRules.MaxPlayerNameLength - suffix.Length;
        // Cut between whole characters, so a surrogate pair or a Hangul syllable is never split.
        var cut = 0;
        foreach (var element in StringInfo.GetTextElementEnumerator(name).AsEnumerable())
        {
            if (cut + element.Length > room)
                break;
            cut += element.Length;
        }
        var tagged = name[..cut].TrimEnd() + suffix;
        return (tagged, Key(tagged));
    }

    private static IEnumerable<string> AsEnumerable(this TextElementEnumerator elements)
    {
        while (elements.MoveNext())
            yield return elements.GetTextElement();
    }
}
