/*
 * Feeds RecordReader broken, oversized and unfinished records and checks the Problem it reports or
 * the moves it returns. Header, Board and End join into a valid shared record, and most refusal
 * cases spoil one part of it, so the expected message points at that part. The two sources differ
 * at the end of the text: a shared record must have its end line but may lack the last line feed,
 * while a running one needs no end line and loses a last line that has no line feed.
 */
using System.Text;

namespace BlockPuzzle.Rules.Tests.Record;

/// <summary>Records from outside as an attacker or a broken disk hands them over: each refused with the line at fault, none read wrong.</summary>
public class RecordReaderTests
{
    private const string Header = "blockpuzzle-record 1\nrules classic 10\nseed 7\nstart 2026-12-26T08:50:12.345Z\ngems 10\nfree 1 1 1\n";
    /// <summary>
    /// Ten empty rows of ten cells and nine slashes. Cutting the last 11 characters takes away one
    /// slash and one row, which leaves the nine-row board of the cases.
    /// </summary>
    private const string Board = "........../........../........../........../........../........../........../........../........../..........";
    private const string End = "end over 0 0 " + Board + "\n";

    public static TheoryData<string, string, string> Hostile() => new()
    {
        { "empty", "", "it is empty" },
        { "not a record", "<html><body>a page</body></html>\n", "line 1: expected the 'blockpuzzle-record' line" },
        { "a binary file", "PK\u0003\u0004 some zip", "line 1: it holds a character that is not printable ASCII" },
        { "another version", Header.Replace("record 1", "record 2") + End, "line 1: format version 2 is not one this game reads (it reads 1)" },
        { "a version that is no number", Header.Replace("record 1", "record one") + End, "line 1: the format version is not a number" },
        { "cut in the header", Header[..40], "line 3: expected the 'seed' line" },
        { "cut in the start time", Header[..60], "line 4: the start is not a time of the form" },
        { "cut after the header", Header, "it has no end line: it was cut short, or its game had not ended" },
        { "cut in a move", Header + "p 100 1", "line 7: 'p' takes 3 numbers, separated by one space" },
        { "cut in the end line", Header + End[..40], "line 7: the board is 10 rows of 10 cells ('.' or a colour digit), separated by '/'" },
        { "header lines swapped", Header.Replace("seed 7\nstart 2026-12-26T08:50:12.345Z", "start 2026-12-26T08:50:12.345Z\nseed 7") + End, "line 3: expected the 'seed' line" },
        { "rules without a size", Header.Replace("rules classic 10", "rules classic") + End, "line 2: expected the 'rules' line" },
        { "a seed past 32 bits", Header.Replace("seed 7", "seed 4294967296") + End, "line 3: the seed is not a 32-bit number" },
        { "a start in local time", Header.Replace(".345Z", ".345+09:00") + End, "line 4: the start is not a time of the form" },
        { "negative gems", Header.Replace("gems 10", "gems -5") + End, "line 5: the gems are not a number from 0 up" },
        { "two free uses given", Header.Replace("free 1 1 1", "free 1 1") + End, "line 6: expected the 'free' line" },
        { "a ticket with a slash", Header.Replace("seed 7\n", "seed 7\nticket ../../etc\n") + End, "line 4: a ticket id is 1 to 64 letters" },
        { "a move letter unknown", Header + "x 100\n" + End, "line 7: 'x 100' is not a move" },
        { "a number with a sign", Header + "p +100 1 45\n" + End, "line 7: '+100' is not a number from 0 up" },
        { "a number with leading zeros", Header + "p 0100 1 45\n" + End, "line 7: '0100' is not a number from 0 up" },
        { "a number past 32 bits", Header + "u 99999999999\n" + End, "line 7: '99999999999' is not a number from 0 up" },
        { "two spaces", Header + "u  100\n" + End, "line 7: 'u' takes 1 number, separated by one space" },
        { "a tab", Header + "u\t100\n" + End, "line 7: it holds a character that is not printable ASCII" },
        { "a NUL", Header + "u 100\0\n" + End, "line 7: it holds a character that is not printable ASCII" },
        { "text past ASCII", Header + "u 1\u00e9\n" + End, "line 7: it holds a character that is not printable ASCII" },
        { "an end of another kind", Header + End.Replace("over", "won"), "line 7: 'won' is not how a game ends ('over' or 'given-up')" },
        { "a board of 9 rows", Header + "end over 0 0 " + Board[..^11] + "\n", "line 7: the board is 10 rows" },
        { "a board cell that is no colour", Header + "end over 0 0 #" + Board[1..] + "\n", "line 7: the board is 10 rows" },
        { "a line after the end", Header + End + "u 100\n", "line 8: nothing may follow the end line" },
        { "a blank line", Header + "\n" + End, "line 7: '' is not a move" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_cut_record_is_refused_with_the_first_line_at_fault(string name, string text, string problem)
    {
        // Latin-1 turns each character up to U+00FF into one byte, so the accented letter arrives
        // as a byte past 127. ASCII encoding would replace it with a question mark, which is
        // printable, and the case would no longer test what it names.
        var read = RecordReader.Read(Encoding.Latin1.GetBytes(text), RecordSource.Shared);

        Assert.False(read.IsRead, name);
        // Only the start is compared, since several cases leave out the rest of a longer message.
        Assert.StartsWith(problem, read.Problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(RecordSource.Shared, 1 << 20)]
    [InlineData(RecordSource.Running, 1 << 20)]
    public void A_record_past_the_size_limit_is_refused_before_it_is_read(RecordSource source, int limit)
    {
        var huge = new byte[limit + 1];
        huge.AsSpan().Fill((byte)'u');

        var read = RecordReader.Read(huge, source);

        Assert.Equal($"it is {limit + 1} bytes, more than the {limit} a record may hold", read.Problem);
    }

    [Fact]
    public void A_record_of_more_moves_than_the_limit_is_refused_at_the_first_move_past_it()
    {
        var text = Header + string.Concat(Enumerable.Repeat("u 1\n", 11)) + End;

        var read = RecordReader.Read(text, RecordSource.Shared, new RecordLimits { MaxMoves = 10 });

        Assert.Equal("line 17: it holds more than the 10 moves a record may hold", read.Problem);
    }

    [Theory]
    // The game's own file of the game in progress: no end yet, and a line the game did not finish writing left out.
    [InlineData(Header + "d 100\np 200 1 ", 1, true)]
    [InlineData(Header + "d 100\n", 1, false)]
    [InlineData(Header + "d 100\np 200 1 0\r\n", 2, false)]
    public void The_running_record_reads_without_an_end_and_leaves_out_an_unfinished_last_line(string text, int moves, bool dropped)
    {
        var read = RecordReader.Read(text, RecordSource.Running);

        Assert.True(read.IsRead, read.Problem);
        // The line feed is what finishes a line. "p 200 1 " has none, so only the deal counts; in
        // the last case a carriage return before the line feed does no harm and both moves count.
        Assert.Equal(moves, read.Record!.Moves.Count);
        Assert.Equal(dropped, read.DroppedUnfinishedLine);
        Assert.Null(read.Record.Ending);
    }

    [Fact]
    public void A_shared_record_may_lack_its_last_line_feed()
    {
        // Without its line feed the end line is still read, where a running record would have its
        // last line dropped.
        var read = RecordReader.Read(Header + End.TrimEnd('\n'), RecordSource.Shared);

        Assert.True(read.IsRead, read.Problem);
        Assert.Equal(EndKind.Over, read.Record!.Ending!.Kind);
    }
}
