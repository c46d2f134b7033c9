/*
 * Turns configuration strings into typed settings: Text trims them and makes blank ones null,
 * Parse hands what is left to the caller's parser, and Flag is Parse with a false fallback. A
 * missing value falls back silently, while one the parser rejects is logged before the fallback is
 * used.
 */
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Settings;

/// <summary>Reads single values from the configuration, logging each one that does not parse.</summary>
internal sealed class ConfigurationValues(IConfiguration configuration, ILogger logger)
{
    public delegate bool TryParse<T>(string text, out T value);

    /// <summary>The trimmed value, or null when it is missing or blank.</summary>
    public string? Text(string key)
    {
        var value = configuration[key];
        return string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    public T Parse<T>(string key, T fallback, string expected, TryParse<T> tryParse)
    {
        var text = Text(key);
        if (text == null)
            return fallback;
        if (tryParse(text, out var value))
            return value;
        // A null fallback, as with an int? setting, has no text of its own, so the log then says
        // "the default".
        logger.ValueNotParsed(key, text, expected, fallback?.ToString() ?? "the default");
        return fallback;
    }

    public bool Flag(string key) => Parse(key, false, "true or false", TryParseFlag);

    private static bool TryParseFlag(string text, out bool value)
    {
        // bool.TryParse takes true and false in any case but not digits, so 1 and 0 are matched
        // before it.
        switch (text)
        {
            case "1":
                value = true;
                return true;
            case "0":
                value = false;
                return true;
            default:
                return bool.TryParse(text, out value);
        }
    }
}
