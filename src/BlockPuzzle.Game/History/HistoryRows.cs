using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BlockPuzzle.Game.History;

/// <summary>
/// Reads the history's values as they are stored, never trusting them: a database the game did not
/// write can hold any type in any column, numbers past every limit, dates that are no dates. A value
/// that is not what the game writes makes its row unreadable, never an exception.
/// </summary>
internal static class HistoryRows
{
    /// <summary>The longest duration read back: a hundred years, far past any game and well inside a TimeSpan.</summary>
    public const long MaxDurationMs = 100L * 365 * 24 * 3600 * 1000;

    /// <summary>The columns a game row is read from, in the order <see cref="TryReadGame"/> expects.</summary>
    public const string GameColumns = "id, finished_utc, score, lines, moves, items_used, duration_ms, record IS NOT NULL";

    public static bool TryReadGame(SqliteDataReader reader, out PlayedGame game, out string problem)
    {
        game = null!;
        problem = "";
        if (!TryLong(reader.GetValue(0), 1, long.MaxValue, out var id))
            return Unreadable("its id", reader.GetValue(0), out problem);
        if (!TryDate(reader.GetValue(1), out var finished))
            return Unreadable("its date", reader.GetValue(1), out problem);
        Span<int> counts = stackalloc int[4];
        for (var i = 0; i < counts.Length; i++)
        {
            if (!TryLong(reader.GetValue(2 + i), 0, int.MaxValue, out var count))
                return Unreadable(CountNames[i], reader.GetValue(2 + i), out problem);
            counts[i] = (int)count;
        }
        if (!TryLong(reader.GetValue(6), 0, MaxDurationMs, out var duration))
            return Unreadable("its duration", reader.GetValue(6), out problem);
        game = new PlayedGame(id, finished, counts[0], counts[1], counts[2], counts[3], TimeSpan.FromMilliseconds(duration),
            reader.GetValue(7) is long hasRecord && hasRecord != 0);
        return true;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else (a real, a text, a blob, NULL) is not one.</summary>
    public static bool TryLong(object value, long min, long max, out long result)
    {
        result = value is long n ? n : 0;
        return value is long && result >= min && result <= max;
    }

    public static bool TryDate(object value, out DateTimeOffset date)
    {
        date = default;
        return value is string { Length: <= 40 } text
            && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);
    }

    public static string WriteDate(DateTimeOffset date) => date.UtcDateTime.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>A value for a log line: a long text or a blob is cut short, control characters are escaped.</summary>
    public static string Describe(object value) => value switch
    {
        DBNull => "NULL",
        string s => "'" + Escape(s.Length > 40 ? s[..40] + "..." : s) + "'",
        byte[] b => $"a blob of {b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.GetType().Name,
    };

    private static readonly string[] CountNames = ["its score", "its lines", "its moves", "its items used"];

    private static bool Unreadable(string what, object value, out string problem)
    {
        problem = $"{what} is {Describe(value)}";
        return false;
    }

    private static string Escape(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (char.IsControl(c) || char.IsSurrogate(c))
                b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else
                b.Append(c);
        }
        return b.ToString();
    }
}
