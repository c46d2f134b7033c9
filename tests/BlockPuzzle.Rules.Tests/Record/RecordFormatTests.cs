/*
 * Pins the text form of a record from both sides. One test writes a hand-built record and compares
 * it with the whole expected text. The other writes each sample record, reads it back through
 * RecordReader and compares header, moves and board, then writes it again and expects the same
 * text.
 */
namespace BlockPuzzle.Rules.Tests.Record;

public class RecordFormatTests
{
    [Fact]
    public void A_record_is_written_as_the_lines_its_description_gives()
    {
        // The extra 9999 ticks are 0.9999 ms, yet the expected start ends in .345Z: the writer
        // cuts the time to the millisecond and does not round it up.
        var header = RecordHeader.For(GameRules.Classic, -42, 10, [1, 0, 1], new DateTimeOffset(2026, 12, 26, 8, 50, 12, 345, TimeSpan.Zero).AddTicks(9999))
            with
        { TicketId = "T-9.x_1" };
        // A key is row times 10 plus column, so 90 opens the last row. Colours past 9 are written
        // as letters: 10 is 'a' and 35 is 'z'.
        var board = new Dictionary<int, int> { [0] = 0, [9] = 9, [90] = 10, [99] = 35 };
        var record = new GameRecord(header,
            [RecordedMove.Deal(1233), RecordedMove.Place(2767, 1, 45), RecordedMove.PieceChange(5000), RecordedMove.Erase(9000, 45),
             RecordedMove.Undo(9800), RecordedMove.Reward(12000, 5)],
            new RecordEnding(EndKind.GivenUp, 1234, 56, board));

        Assert.Equal(
            "blockpuzzle-record 1\nrules classic 10\nseed -42\nticket T-9.x_1\nstart 2026-12-26T08:50:12.345Z\ngems 10\nfree 1 0 1\n" +
            "d 1233\np 2767 1 45\nc 5000\ne 9000 45\nu 9800\nr 12000 5\n" +
            "end given-up 1234 56 0........9/........../........../........../........../........../........../........../........../a........z\n",
            RecordFormat.Write(record));
    }

    public static TheoryData<string, GameRecord> Records() => new()
    {
        { "a game played out", new GameScript(seed: 3).PlayToTheEnd().Ended() },
        { "a game in progress, with a ticket", new GameScript(seed: 5).Unended() with { Header = new GameScript(seed: 5).Header with { TicketId = "ticket-1" } } },
        { "a record that cannot be replayed", new GameRecord(new GameScript().Header with { NotReplayable = "resumed without its record" }, [RecordedMove.Place(5, 2, 99)]) },
        { "a 9 x 9 game", new GameScript(seed: 11, rules: GameRules.Classic with { BoardSize = 9 }).PlayToTheEnd().Ended() },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_written_and_read_back_is_the_same_record(string name, GameRecord record)
    {
        var text = RecordFormat.Write(record);
        // A shared record is refused without an end line, so a sample with no ending has to be
        // read as a running one.
        var read = RecordReader.Read(System.Text.Encoding.ASCII.GetBytes(text), record.IsFinished ? RecordSource.Shared : RecordSource.Running);

        Assert.True(read.IsRead, $"{name}: {read.Problem}");
        // An array or list inside a record compares by reference, so the free uses are emptied on
        // both sides here and compared element by element below.
        Assert.Equal(record.Header with { FreeUses = [] }, read.Record!.Header with { FreeUses = [] });
        Assert.Equal(record.Header.FreeUses, read.Record.Header.FreeUses);
        Assert.Equal(record.Moves, read.Record.Moves);
        Assert.Equal(record.Ending?.Board.OrderBy(c => c.Key), read.Record.Ending?.Board.OrderBy(c => c.Key));
        Assert.Equal(text, RecordFormat.Write(read.Record));
    }
}
