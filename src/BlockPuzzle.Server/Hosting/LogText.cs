using System.Globalization;
using System.Text;
using BlockPuzzle.Server.Api;

namespace BlockPuzzle.Server.Hosting;

/// <summary>
/// Client text made safe for a log line: control characters (escape, carriage return, line
/// breaks...), direction controls and broken surrogates are written as \uXXXX, and so is the
/// backslash itself, so a request can neither forge a line nor recolour or reorder the console.
/// </summary>
public static class LogText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text ?? "";
        StringBuilder? escaped = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var paired = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (paired || !NeedsEscape(c))
            {
                escaped?.Append(c);
                if (paired)
                    escaped?.Append(text[++i]);
                continue;
            }
            escaped ??= new StringBuilder(text.Length + 16).Append(text, 0, i);
            escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }
        return escaped?.ToString() ?? text;
    }

    private static bool NeedsEscape(char c) => c == '\\' || char.IsSurrogate(c) || TextRules.IsUnsafe(c);
}
