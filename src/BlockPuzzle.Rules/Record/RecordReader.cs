/*
 * Turns a record's bytes or text into a GameRecord in one forward pass over its lines. Both public
 * Read overloads test the size and end in the private one, which cuts the text into lines, tests
 * their characters, and then lets ReadHeader, TryReadMove and ReadEnding take them in that order.
 * One LineReader holds the position that the header and the move loop share. The parsing helpers
 * answer a fault with null or false plus a problem text, and the first fault ends the read. What
 * is tested here is the form of the lines; whether the moves obey the rules and lead to the
 * claimed ending is found out by Replay.
 */
using System.Globalization;

namespace BlockPuzzle.Rules;

/// <summary>
/// Reads a record's text (see <see cref="RecordFormat"/>) as hostile input: bounded by
/// <see cref="RecordLimits"/> before anything else is done, strict about every line, and never
/// throwing; whatever is wrong comes back as one sentence naming the first line at fault.
/// </summary>
public static class RecordReader
{
    public static RecordReadResult Read(ReadOnlySpan<byte> text, RecordSource source, RecordLimits? limits = null)
    {
        limits ??= RecordLimits.Default;
        if (text.Length > limits.MaxBytes)
            return RecordReadResult.Fail($"it is {text.Length} bytes, more than the {limits.MaxBytes} a record may hold");
        // Each byte becomes the char of the same value, with no decoding, so lengths and positions
        // stay those of the bytes. A byte of 0x80 or more becomes a char that the printable-ASCII
        // test below refuses.
        var chars = new char[text.Length];
        for (var i = 0; i < text.Length; i++)
            chars[i] = (char)text[i];
        return Read(new string(chars), source, limits, text.Length);
    }

    public static RecordReadResult Read(string text, RecordSource source, RecordLimits? limits = null)
    {
        // A null text is the caller's mistake, not a faulty record, so it throws instead of giving
        // a failed result.
        ArgumentNullException.ThrowIfNull(text);
        limits ??= RecordLimits.Default;
        // Checked on the length before anything is split: a char is at least one byte.
        if (text.Length > limits.MaxBytes)
            return RecordReadResult.Fail($"it is {text.Length} characters, more than the {limits.MaxBytes} bytes a record may hold");
        return Read(text, source, limits, text.Length);
    }

    private static RecordReadResult Read(string text, RecordSource source, RecordLimits limits, int size)
    {
        if (size == 0)
            return RecordReadResult.Fail("it is empty");
        var dropped = false;
        // The empty text has been refused above, so the last character exists. With no line feed
        // at all LastIndexOf gives -1, the slice is empty, and ReadHeader then reports the record
        // as cut short.
        if (source == RecordSource.Running && text[^1] != '\n')
        {
            text = text[..(text.LastIndexOf('\n') + 1)];
            dropped = true;
        }
        // "a\nb\n" splits into "a", "b" and an empty piece, so count is 2, the same as for "a\nb".
        // Only one such piece is left off: a blank line before it still counts as a line and is
        // refused later.
        var lines = text.Split('\n');
        // The line feed ending the last line starts no line of its own.
        var count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (var i = 0; i < count; i++)
        {
            // One carriage return is cut off so that CRLF line ends are accepted. This must come
            // before the character test, which would refuse it; a second one stays and is refused.
            if (lines[i].EndsWith('\r'))
                lines[i] = lines[i][..^1];
            if (!lines[i].All(static ch => ch is >= ' ' and <= '~'))
                return RecordReadResult.Fail(i + 1, "it holds a character that is not printable ASCII");
        }
        // LineReader is a mutable struct, so ReadHeader takes it by ref. Passed by value, the
        // header would advance a copy and the loop below would start again at the first line.
        var reader = new LineReader(lines, count);
        var header = ReadHeader(ref reader, out var problem);
        if (header == null)
            return RecordReadResult.Fail(problem!);
        var moves = new List<RecordedMove>(Math.Min(count, limits.MaxMoves));
        RecordEnding? ending = null;
        while (reader.HasLine)
        {
            var line = reader.Next(out var number);
            // The prefix alone chooses the branch, so a misspelt end line gets ReadEnding's
            // message rather than "not a move". An erase such as "e 900 12" does not match, since
            // a space follows its letter.
            if (line.StartsWith("end", StringComparison.Ordinal))
            {
                ending = ReadEnding(line, header.BoardSize, out problem);
                if (ending == null)
                    return RecordReadResult.Fail(number, problem!);
                if (reader.HasLine)
                    return RecordReadResult.Fail(number + 1, "nothing may follow the end line");
                break;
            }
            // Tested only once a further move line turns up, so a record with exactly MaxMoves
            // moves and then its end line passes.
            if (moves.Count == limits.MaxMoves)
                return RecordReadResult.Fail(number, $"it holds more than the {limits.MaxMoves} moves a record may hold");
            if (!TryReadMove(line, out var move, out problem))
                return RecordReadResult.Fail(number, problem!);
            moves.Add(move);
        }
        if (ending == null && source == RecordSource.Shared)
            return RecordReadResult.Fail("it has no end line: it was cut short, or its game had not ended");
        // The dropped flag travels only with a record that was read; a failed result leaves it
        // false.
        return new RecordReadResult(new GameRecord(header, moves, ending), null, dropped);
    }

    /// <summary>
    /// Takes the header lines in their fixed order, with the ticket and not-replayable lines
    /// optional. A null result comes with a problem that already names its line, which is why the
    /// caller adds no number. The rules name, board size and free uses are checked against the
    /// game's rules later, in Replay.CannotPlay.
    /// </summary>
    private static RecordHeader? ReadHeader(ref LineReader reader, out string? problem)
    {
        var magic = reader.Expect(RecordFormat.Magic, 2, out problem);
        if (magic == null)
            return null;
        if (!TryNumber(magic[1], false, out var version))
            return Fail(reader, "the format version is not a number", out problem);
        // Tested before the other lines are read, so a record of another version is refused for
        // its version and not for a line laid out differently.
        if (version != RecordFormat.Version)
            return Fail(reader, $"format version {version} is not one this game reads (it reads {RecordFormat.Version})", out problem);

        var rules = reader.Expect("rules", 3, out problem);
        if (rules == null)
            return null;
        if (!RecordFormat.IsWord(rules[1], 32) || !TryNumber(rules[2], false, out var boardSize))
            return Fail(reader, "expected 'rules NAME SIZE'", out problem);

        var seedLine = reader.Expect("seed", 2, out problem);
        if (seedLine == null)
            return null;
        if (!TryNumber(seedLine[1], true, out var seed))
            return Fail(reader, "the seed is not a 32-bit number", out problem);

        string? ticket = null;
        // Looks ahead without consuming, because Expect could not give the line back. The prefix
        // includes the space, so a bare "ticket" is taken for a faulty start line.
        if (reader.NextStartsWith("ticket "))
        {
            var ticketLine = reader.Expect("ticket", 2, out problem);
            if (ticketLine == null)
                return null;
            if (!RecordFormat.IsTicket(ticketLine[1]))
                return Fail(reader, "a ticket id is 1 to 64 letters, digits, '.', '_' or '-'", out problem);
            ticket = ticketLine[1];
        }

        var startLine = reader.Expect("start", 2, out problem);
        if (startLine == null)
            return null;
        // The time is taken as UTC and kept in UTC, so the result does not depend on the time zone
        // or culture of the machine.
        if (!DateTimeOffset.TryParseExact(startLine[1], RecordFormat.TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var start))
            return Fail(reader, $"the start is not a time of the form {RecordFormat.TimeFormat}", out problem);

        var gemsLine = reader.Expect("gems", 2, out problem);
        if (gemsLine == null)
            return null;
        if (!TryNumber(gemsLine[1], false, out var gems))
            return Fail(reader, "the gems are not a number from 0 up", out problem);

        var freeLine = reader.Expect("free", 1 + RecordFormat.ItemCount, out problem);
        if (freeLine == null)
            return null;
        // The counts stand in the order of the Item values, since ReplayGame indexes them by
        // (int)item.
        var free = new int[RecordFormat.ItemCount];
        for (var i = 0; i < free.Length; i++)
        {
            if (!TryNumber(freeLine[1 + i], false, out free[i]))
                return Fail(reader, "the free uses are not numbers from 0 up", out problem);
        }

        string? notReplayable = null;
        if (reader.NextStartsWith("not-replayable "))
        {
            // The rest of the line is taken whole instead of through Expect, which would split a
            // reason at its spaces.
            var reason = reader.Next(out _)["not-replayable ".Length..];
            if (!RecordFormat.IsReason(reason))
                return Fail(reader, "the reason is 1 to 200 printable characters", out problem);
            notReplayable = reason;
        }
        problem = null;
        return new RecordHeader
        {
            FormatVersion = version,
            Rules = rules[1],
            BoardSize = boardSize,
            Seed = seed,
            TicketId = ticket,
            Start = start,
            Gems = gems,
            FreeUses = free,
            NotReplayable = notReplayable,
        };
    }

    /// <summary>
    /// "p 1500 2 34" has four parts and becomes a placement at 1500 ms from slot 2 on cell 34.
    /// Slot, cell and the order of times are not judged here: ReplayGame.Apply and Replay.Run do
    /// that.
    /// </summary>
    private static bool TryReadMove(string line, out RecordedMove move, out string? problem)
    {
        move = default;
        var parts = line.Split(' ');
        var kind = parts[0] switch
        {
            "p" => MoveKind.Place,
            "c" => MoveKind.PieceChange,
            "e" => MoveKind.Erase,
            "u" => MoveKind.Undo,
            "r" => MoveKind.Reward,
            "d" => MoveKind.Deal,
            _ => (MoveKind?)null,
        };
        if (kind is not { } k)
        {
            problem = $"'{Shorten(line)}' is not a move";
            return false;
        }
        // The count includes the kind's letter, and each kind has at least its time. Two spaces in
        // a row make an empty part, so they fail the count below.
        var expected = k switch
        {
            MoveKind.Place => 4,
            MoveKind.Erase or MoveKind.Reward => 3,
            _ => 2,
        };
        var numbers = new int[expected - 1];
        if (parts.Length != expected)
        {
            problem = $"'{parts[0]}' takes {expected - 1} number{(expected > 2 ? "s" : "")}, separated by one space";
            return false;
        }
        for (var i = 0; i < numbers.Length; i++)
        {
            if (!TryNumber(parts[1 + i], false, out numbers[i]))
            {
                problem = $"'{Shorten(parts[1 + i])}' is not a number from 0 up";
                return false;
            }
        }
        // The last arm keeps the time alone. A kind with further numbers needs an arm both here
        // and in the count above, or those numbers would be lost.
        move = k switch
        {
            MoveKind.Place => RecordedMove.Place(numbers[0], numbers[1], numbers[2]),
            MoveKind.Erase => RecordedMove.Erase(numbers[0], numbers[1]),
            MoveKind.Reward => RecordedMove.Reward(numbers[0], numbers[1]),
            _ => new RecordedMove(k, numbers[0]),
        };
        problem = null;
        return true;
    }

    /// <summary>
    /// Reads the claimed result without comparing it to the moves, which Replay does. The board
    /// size comes from the header, as the end line does not state it.
    /// </summary>
    private static RecordEnding? ReadEnding(string line, int boardSize, out string? problem)
    {
        var parts = line.Split(' ');
        if (parts.Length != 5 || parts[0] != "end")
        {
            problem = "expected 'end over|given-up SCORE LINES BOARD'";
            return null;
        }
        EndKind? kind = parts[1] switch
        {
            "over" => EndKind.Over,
            "given-up" => EndKind.GivenUp,
            _ => null,
        };
        if (kind == null)
        {
            problem = $"'{Shorten(parts[1])}' is not how a game ends ('over' or 'given-up')";
            return null;
        }
        if (!TryNumber(parts[2], false, out var score) || !TryNumber(parts[3], false, out var lines))
        {
            problem = "the score and the lines are numbers from 0 up";
            return null;
        }
        var board = ReadBoard(parts[4], boardSize, out problem);
        return board == null ? null : new RecordEnding(kind.Value, score, lines, board);
    }

    private static Dictionary<int, int>? ReadBoard(string text, int size, out string? problem)
    {
        // Set first so that each early return below carries it; cleared only when the whole board
        // has been read.
        problem = $"the board is {size} rows of {size} cells ('.' or a colour digit), separated by '/'";
        // The size may be any number the header held, so its range is tested before it is
        // multiplied. The length is the cells plus the separators between rows: for size 8, 8 * 9
        // - 1 = 71, which is 64 cells and 7 separators. It also keeps the indexing below within
        // the text.
        if (size is < GameRules.MinBoardSize or > GameRules.MaxBoardSize || text.Length != size * (size + 1) - 1)
            return null;
        var cells = new Dictionary<int, int>();
        for (var row = 0; row < size; row++)
        {
            // A row takes size + 1 characters with its separator: at size 8, row 2 starts at 18
            // and the separator before it is at 17.
            var at = row * (size + 1);
            if (row > 0 && text[at - 1] != RecordFormat.RowSeparator)
                return null;
            for (var column = 0; column < size; column++)
            {
                var ch = text[at + column];
                if (ch == RecordFormat.EmptyCell)
                    continue;
                // A colour is the position of its character in ColorDigits. Empty cells get no
                // entry, so an empty board gives an empty dictionary, not null.
                var color = RecordFormat.ColorDigits.IndexOf(ch, StringComparison.Ordinal);
                if (color < 0)
                    return null;
                cells[CellKey.Of(column, row, size)] = color;
            }
        }
        problem = null;
        return cells;
    }

    /// <summary>A decimal number without sign (a '-' only where negative ones are allowed) or leading zeros, within 32 bits.</summary>
    private static bool TryNumber(string text, bool allowNegative, out int value)
    {
        value = 0;
        // Where a sign is not allowed, a '-' stays among the digits and fails the digit test
        // below.
        var digits = allowNegative && text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        // At most ten digits keeps the sum below far inside a long, so it cannot overflow before
        // the 32-bit test. A lone "-" leaves no digits and is refused here, as is "007"; "0"
        // passes.
        if (digits.Length is 0 or > 10 || (digits.Length > 1 && digits[0] == '0'))
            return false;
        long n = 0;
        foreach (var ch in digits)
        {
            if (!char.IsAsciiDigit(ch))
                return false;
            n = n * 10 + (ch - '0');
        }
        if (digits.Length != text.Length)
            n = -n;
        // The lengths differ only when a '-' was cut off, so this refuses "-0" and leaves each
        // value one spelling. "-2147483648" passes where a sign is allowed; "2147483648" does not.
        if (n is < int.MinValue or > int.MaxValue || (n == 0 && digits.Length != text.Length))
            return false;
        value = (int)n;
        return true;
    }

    /// <summary>
    /// Names the line read last, so the faulty line must have been consumed before the call. The
    /// null it returns lets ReadHeader set the problem and leave in one statement.
    /// </summary>
    private static RecordHeader? Fail(LineReader reader, string problem, out string? message)
    {
        message = $"line {reader.LastNumber}: {problem}";
        return null;
    }

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..24] + "...";

    /// <summary>The lines in order, with their numbers from 1.</summary>
    private struct LineReader(string[] lines, int count)
    {
        /// <summary>
        /// The index from 0 of the line to read next, which is also the number from 1 of the line
        /// read last; LastNumber relies on this.
        /// </summary>
        private int _next;

        public readonly bool HasLine => _next < count;

        public readonly int LastNumber => _next;

        /// <summary>
        /// Does not test for the end itself: call it only while HasLine is true.
        /// </summary>
        public string Next(out int number)
        {
            number = _next + 1;
            return lines[_next++];
        }

        public readonly bool NextStartsWith(string prefix) => HasLine && lines[_next].StartsWith(prefix, StringComparison.Ordinal);

        /// <summary>The next line split at its spaces, when it starts with <paramref name="word"/> and has <paramref name="parts"/> parts.</summary>
        public string[]? Expect(string word, int parts, out string? problem)
        {
            if (!HasLine)
            {
                problem = $"it ends before its '{word}' line: it was cut short";
                return null;
            }
            // The line is consumed even when it turns out not to match, so an optional line must
            // be tested with NextStartsWith first. A returned array has exactly the asked number
            // of parts, so callers index it without a check.
            var line = Next(out var number);
            var split = line.Split(' ');
            if (split[0] != word || split.Length != parts)
            {
                problem = $"line {number}: expected the '{word}' line";
                return null;
            }
            problem = null;
            return split;
        }
    }
}
