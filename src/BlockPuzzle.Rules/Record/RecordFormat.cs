using System.Buffers.Text;
using System.Globalization;
using System.Text;

namespace BlockPuzzle.Rules;

/// <summary>
/// The text of a game record: plain ASCII lines, each ended by a line feed. A header (the first
/// line names the format and its version), then one line per move, then, once the game has ended,
/// the end line. Moves only ever add lines at the end, so a running game appends one short line
/// per move. docs/game-record.md describes every line.
/// </summary>
public static class RecordFormat
{
    public const int Version = 1;
    public const string Magic = "blockpuzzle-record";

    /// <summary>Room enough for the longest move line.</summary>
    public const int MaxMoveLineBytes = 40;

    public const int MaxTicketLength = 64;
    public const int MaxReasonLength = 200;
    public const char EmptyCell = '.';
    public const char RowSeparator = '/';

    /// <summary>The start time's form: UTC to the millisecond.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    internal const string ColorDigits = "0123456789abcdefghijklmnopqrstuvwxyz";

    public static string Write(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = new StringBuilder(HeaderText(record.Header), 256 + record.Moves.Count * 16);
        Span<byte> line = stackalloc byte[MaxMoveLineBytes];
        foreach (var move in record.Moves)
        {
            var n = FormatMove(move, line);
            for (var i = 0; i < n; i++)
                text.Append((char)line[i]);
        }
        if (record.Ending != null)
            text.Append(EndingText(record.Ending, record.Header.BoardSize));
        return text.ToString();
    }

    /// <summary>The header's lines, each ended by a line feed.</summary>
    public static string HeaderText(RecordHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.FreeUses.Count != ItemCount)
            throw new ArgumentException("one free-use count per item", nameof(header));
        if (!IsWord(header.Rules, 32))
            throw new ArgumentException("the rules' name is one short word", nameof(header));
        if (header.TicketId != null && !IsTicket(header.TicketId))
            throw new ArgumentException("a ticket id is 1 to 64 letters, digits, '.', '_' or '-'", nameof(header));
        if (header.NotReplayable != null && !IsReason(header.NotReplayable))
            throw new ArgumentException("a reason is 1 to 200 printable characters", nameof(header));
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder(200);
        text.Append(c, $"{Magic} {header.FormatVersion}\n");
        text.Append(c, $"rules {header.Rules} {header.BoardSize}\n");
        text.Append(c, $"seed {header.Seed}\n");
        if (header.TicketId != null)
            text.Append(c, $"ticket {header.TicketId}\n");
        text.Append(c, $"start {header.Start.UtcDateTime.ToString(TimeFormat, c)}\n");
        text.Append(c, $"gems {header.Gems}\n");
        text.Append(c, $"free {header.FreeUses[0]} {header.FreeUses[1]} {header.FreeUses[2]}\n");
        if (header.NotReplayable != null)
            text.Append(c, $"not-replayable {header.NotReplayable}\n");
        return text.ToString();
    }

    /// <summary>
    /// Writes the move's line, line feed included, into <paramref name="into"/> (at least
    /// <see cref="MaxMoveLineBytes"/> long) without allocating; returns its length.
    /// </summary>
    public static int FormatMove(RecordedMove move, Span<byte> into)
    {
        if (into.Length < MaxMoveLineBytes)
            throw new ArgumentException($"room for {MaxMoveLineBytes} bytes", nameof(into));
        into[0] = (byte)LetterOf(move.Kind);
        var n = 1;
        n += Number(move.Time, into[n..]);
        switch (move.Kind)
        {
            case MoveKind.Place:
                n += Number(move.Slot, into[n..]);
                n += Number(move.Cell, into[n..]);
                break;
            case MoveKind.Erase:
                n += Number(move.Cell, into[n..]);
                break;
            case MoveKind.Reward:
                n += Number(move.Gems, into[n..]);
                break;
        }
        into[n++] = (byte)'\n';
        return n;
    }

    /// <summary>The end line, line feed included.</summary>
    public static string EndingText(RecordEnding ending, int boardSize)
    {
        ArgumentNullException.ThrowIfNull(ending);
        var kind = ending.Kind == EndKind.Over ? "over" : "given-up";
        return string.Create(CultureInfo.InvariantCulture, $"end {kind} {ending.Score} {ending.Lines} {BoardText(ending.Board, boardSize)}\n");
    }

    /// <summary>The board as rows from the top, separated by '/': a colour digit (0-9, then a-z) per filled cell, '.' per empty one.</summary>
    public static string BoardText(IReadOnlyDictionary<int, int> cells, int size)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var text = new StringBuilder(size * (size + 1));
        for (var row = 0; row < size; row++)
        {
            if (row > 0)
                text.Append(RowSeparator);
            for (var column = 0; column < size; column++)
            {
                if (!cells.TryGetValue(CellKey.Of(column, row, size), out var color))
                    text.Append(EmptyCell);
                else if ((uint)color < (uint)ColorDigits.Length)
                    text.Append(ColorDigits[color]);
                else
                    throw new ArgumentException($"colour {color} has no digit", nameof(cells));
            }
        }
        return text.ToString();
    }

    /// <summary><paramref name="time"/> cut to whole milliseconds, as a record keeps it.</summary>
    public static DateTimeOffset ToMilliseconds(DateTimeOffset time) =>
        new(time.UtcTicks - time.UtcTicks % TimeSpan.TicksPerMillisecond, TimeSpan.Zero);

    internal static int ItemCount => 3;

    internal static char LetterOf(MoveKind kind) => kind switch
    {
        MoveKind.Place => 'p',
        MoveKind.PieceChange => 'c',
        MoveKind.Erase => 'e',
        MoveKind.Undo => 'u',
        MoveKind.Reward => 'r',
        MoveKind.Deal => 'd',
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Whether a record can hold <paramref name="text"/> as a ticket id: 1 to 64 letters, digits, '.', '_' or '-'.</summary>
    public static bool IsTicket(string text) =>
        text.Length is >= 1 and <= MaxTicketLength && text.All(static ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_' or '-');

    internal static bool IsReason(string text) =>
        text.Length is >= 1 and <= MaxReasonLength && text.All(static ch => ch is >= ' ' and <= '~') && text[0] != ' ' && text[^1] != ' ';

    internal static bool IsWord(string text, int maxLength) =>
        text.Length >= 1 && text.Length <= maxLength && text.All(static ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_');

    /// <summary>" n" in decimal.</summary>
    private static int Number(int value, Span<byte> into)
    {
        into[0] = (byte)' ';
        if (!Utf8Formatter.TryFormat(value, into[1..], out var written))
            throw new ArgumentException("no room for the number", nameof(into));
        return 1 + written;
    }
}
