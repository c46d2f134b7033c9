/*
 * Turns raw arguments into configuration pairs in one pass. Normalize looks each name up through
 * CommandLineOptions.Find, takes the value from after the equals sign or from the next argument,
 * and hands unknown names to LogUnknown, which uses EditDistance to suggest a close option.
 */
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Settings;

/// <summary>
/// Rewrites the command line into "--Key=value" pairs for the configuration's command-line
/// source: options become their keys, switches get "true", and anything it cannot read (a
/// typo, a missing value, a stray word) is logged and left out instead of stopping the game.
/// "--Section:Key=value" passes through, so every setting can be given on the command line.
/// </summary>
internal static class CommandLineArguments
{
    public static IReadOnlyList<string> Normalize(IReadOnlyList<string> args, ILogger logger)
    {
        var result = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" has length 2 and is refused along with words that lack the dashes.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                logger.NotAnOption(arg);
                continue;
            }
            // Only the first equals sign splits, so a value may contain more of them; "--font="
            // gives an empty value, not a missing one.
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            var value = equals < 0 ? null : arg[(equals + 1)..];
            var option = CommandLineOptions.Find(name);
            string key;
            if (option != null)
                key = option.Key;
            else if (name.Contains(':', StringComparison.Ordinal))
                key = name[2..];
            else
            {
                LogUnknown(name, logger);
                continue;
            }
            if (value == null && option is { IsSwitch: true })
            {
                value = "true";
                // "--autoplay false" uses up both arguments, while in "--autoplay foo" the switch
                // becomes true and foo is then logged as a stray word.
                if (i + 1 < args.Count && bool.TryParse(args[i + 1], out _))
                    value = args[++i];
            }
            else if (value == null)
            {
                // The next argument is left in place if it starts with "--", so it is still read
                // as an option; "-5" is taken as a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    logger.OptionWithoutValue(name);
                    continue;
                }
                value = args[++i];
            }
            result.Add("--" + key + "=" + value);
        }
        return result;
    }

    private static void LogUnknown(string name, ILogger logger)
    {
        var closest = CommandLineOptions.All.MinBy(o => EditDistance(o.Name, name.ToLowerInvariant()));
        // "--sed" is one edit from "--seed" and gets a suggestion; beyond three edits none is
        // made.
        if (closest != null && EditDistance(closest.Name, name.ToLowerInvariant()) <= 3)
            logger.UnknownOptionLike(name, closest.Name);
        else
            logger.UnknownOption(name);
    }

    private static int EditDistance(string a, string b)
    {
        // Two rows of the edit-distance table are enough, as a cell needs only the row above and
        // the cell to its left.
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }
            (previous, current) = (current, previous);
        }
        // The swap has put the last finished row in previous.
        return previous[b.Length];
    }
}
