/*
 * Builds the table of forged game posts that the verification theory runs one row at a time, found
 * again by name. A row's Make turns the Forgery's genuine game into record text, and its optional
 * Move works out from the same Forgery which input the refusal must name. Make may also act on the
 * server or the clock, so it has to run once, before the stored state is noted and the text is
 * posted. Path and Body give the route and JSON that these posts share with other tests.
 */
using System.Net;
using System.Text;
using BlockPuzzle.Rules;
using BlockPuzzle.Server.Verification;

namespace BlockPuzzle.Server.Tests.Verification;

/// <summary>
/// One forged post: how it is made from the forger's genuine game, the status and reason it must
/// get, and, for an illegal input, which one. <see cref="Expected"/> may name several reasons
/// when which one the forgery meets first depends on the ticket's seed.
/// </summary>
public sealed record ForgedRow(string Name, HttpStatusCode Status, string[] Expected, Func<Forgery, Task<string>> Make, Func<Forgery, int>? Move = null)
{
    /// <summary>
    /// Stands above All because static initializers run in textual order: placed below it, this
    /// would still be null when the rows take it.
    /// </summary>
    private static readonly string[] Illegal = [Refusal.IllegalMove];

    /// <summary>
    /// Names must be unique, since the test looks a row up with Single, which throws on a
    /// duplicate.
    /// </summary>
    public static IReadOnlyList<ForgedRow> All { get; } =
    [
        Row("the score raised", Refusal.WrongClaim, f => f.WithEnding(e => e with { Score = e.Score + 1 })),
        Row("the lines raised", Refusal.WrongClaim, f => f.WithEnding(e => e with { Lines = e.Lines + 1 })),
        Row("a cell added to the final board", Refusal.WrongClaim, f => f.WithEnding(e =>
            e with { Board = new Dictionary<int, int>(e.Board) { [Enumerable.Range(0, 100).First(k => !e.Board.ContainsKey(k))] = 1 } })),
        Row("a game said to be over while a piece still fits", Refusal.WrongClaim, f => f.WithEnding(e => e with { Kind = EndKind.Over })),
        new("a piece moved onto a filled cell", HttpStatusCode.UnprocessableEntity, Illegal,
            f => Task.FromResult(Forgery.Text(OntoAFilledCell(f))), f => f.PlacementAfter(12)),
        new("an item used without the gems for it", HttpStatusCode.UnprocessableEntity, Illegal,
            f => Task.FromResult(Forgery.Text(f.WithHeader(h => h with { Gems = 0 }))), f => f.FirstItemUse()),
        new("a piece placed from a hand slot already used", HttpStatusCode.UnprocessableEntity, Illegal,
            f => Task.FromResult(Forgery.Text(FromAnEmptySlot(f))), f => f.PlacementWithAnotherPieceInHand(12) + 1),
        Row("a free use the rules never give", Refusal.Unplayable, f => f.WithHeader(h => h with { FreeUses = [2, 0, 0] })),
        Row("gems past what a record may declare", Refusal.TooManyGems, f => f.WithHeader(h => h with { Gems = 100_001 })),
        Row("a board of another size", Refusal.OtherRules, f => f.WithHeader(h => h with { BoardSize = 9 })),
        Row("a record of another seed", Refusal.OtherSeed, f => f.WithHeader(h => h with { Seed = h.Seed == 0 ? 1 : h.Seed - 1 })),
        new("another seed's game under the ticket's seed", HttpStatusCode.UnprocessableEntity, [Refusal.IllegalMove, Refusal.WrongClaim],
            f => Task.FromResult(Forgery.Text(Support.GameBot.Play(f.Genuine.Header.Seed ^ 0x5A5A5, f.Ticket.TicketId, placements: 30)
                with { Header = f.Genuine.Header }))),
        Row("no ticket: a game of the player's own seed", Refusal.NoTicket, f => f.WithHeader(h => h with { TicketId = null })),
        Row("a ticket the server never gave", Refusal.UnknownTicket, f => f.WithHeader(h => h with { TicketId = new string('a', 32) })),
        Row("another player's ticket", Refusal.UnknownTicket,
            f => f.WithHeader(h => h with { TicketId = f.OthersTicket.TicketId, Seed = (int)f.OthersTicket.Seed })),
        new("a ticket used once already", HttpStatusCode.UnprocessableEntity, [Refusal.TicketUsed], async f =>
        {
            // Spends the ticket with the same text that is then returned, so the earlier use is
            // the only thing wrong with the second post.
            var first = await f.Forger.Client.PostAsync(Path, Body(Forgery.Text(f.Genuine)));
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            return Forgery.Text(f.Genuine);
        }),
        new("a ticket past its lifetime", HttpStatusCode.UnprocessableEntity, [Refusal.TicketExpired], f =>
        {
            // Advances by exactly the lifetime with no margin, so the row also demands refusal at
            // the very instant of expiry.
            f.Clock.Advance(TimeSpan.FromMilliseconds(f.Ticket.ExpiresMs - f.Ticket.IssuedMs));
            return Task.FromResult(Forgery.Text(f.Genuine));
        }),
        new("a record cut short", HttpStatusCode.UnprocessableEntity, [Refusal.Unreadable], f =>
        {
            // Half the characters are dropped wherever in a line that falls, and the end line goes
            // with them.
            var text = Forgery.Text(f.Genuine);
            return Task.FromResult(text[..(text.Length / 2)]);
        }),
        new("a record without its end line", HttpStatusCode.UnprocessableEntity, [Refusal.Unreadable],
            f => Task.FromResult(Forgery.Text(f.Genuine with { Ending = null }))),
        new("more inputs than a record may hold, in few bytes", HttpStatusCode.UnprocessableEntity, [Refusal.Unreadable],
            f => Task.FromResult(Many(f, 10_001))),
        new("a record of a million inputs", HttpStatusCode.RequestEntityTooLarge, [], f => Task.FromResult(Many(f, 1_000_000))),
    ];

    public const string Path = "/v1/leaderboards/best_score/games";

    /// <summary>
    /// Only the name travels to the theory, as a plain string; the delegates stay here and are
    /// reached through it.
    /// </summary>
    public static IEnumerable<object[]> Names => All.Select(row => new object[] { row.Name });

    /// <summary>
    /// The parameter's name becomes the JSON property, so renaming it would change the body that is
    /// sent.
    /// </summary>
    public static StringContent Body(string record) =>
        new(System.Text.Json.JsonSerializer.Serialize(new { record }), Encoding.UTF8, "application/json");

    /// <summary>
    /// Shorthand for a forgery answered with 422 and a single possible reason, with no input number
    /// to check.
    /// </summary>
    private static ForgedRow Row(string name, string reason, Func<Forgery, GameRecord> make) =>
        new(name, HttpStatusCode.UnprocessableEntity, [reason], f => Task.FromResult(Forgery.Text(make(f))));

    /// <summary>The genuine game with a placement moved to a spot where one of the piece's cells is filled.</summary>
    private static GameRecord OntoAFilledCell(Forgery f)
    {
        // The row's Move calls PlacementAfter(12) too, so both name the same input. Numbers count
        // from 1, hence the index number - 1.
        var number = f.PlacementAfter(12);
        var game = f.PlayedBefore(number);
        var move = f.Genuine.Moves[number - 1];
        var shape = game.Rules.Pieces[game.Slots[move.Slot]].Shape;
        for (var cell = 0; cell < 100; cell++)
        {
            // The edges are checked first, so that a failed Fits can only mean an overlap with a
            // filled cell. A shape 3 wide is tried up to column 7, as 7 + 3 = 10.
            var (column, row) = (CellKey.ColumnOf(cell, 10), CellKey.RowOf(cell, 10));
            if (column + shape.Width <= 10 && row + shape.Height <= 10 && !game.Board.Fits(shape, column, row))
                return f.WithMove(number, move with { Cell = cell });
        }
        throw new InvalidOperationException("the board has no filled cell to move onto");
    }

    /// <summary>The genuine game with a placement made again, from the slot it just emptied.</summary>
    private static GameRecord FromAnEmptySlot(Forgery f)
    {
        // The repeated move becomes input number + 1, which is what the row's Move expects. If the
        // placement is input 15, inputs 1 to 15 stay, the copy is 16 and the old 16 becomes 17.
        var number = f.PlacementWithAnotherPieceInHand(12);
        var move = f.Genuine.Moves[number - 1];
        return f.Genuine with { Moves = [.. f.Genuine.Moves.Take(number), move with { Time = move.Time + 1 }, .. f.Genuine.Moves.Skip(number)] };
    }

    /// <summary>The ticket's header followed by <paramref name="count"/> undos: as short as inputs come.</summary>
    private static string Many(Forgery f, int count)
    {
        // Each undo is 4 characters here and 5 bytes in the JSON body, where the line break is
        // escaped. So 10,001 inputs come to about 50 KB, to be refused for their count, while a
        // million come to about 5 MB, to be refused for size.
        var text = new StringBuilder(RecordFormat.HeaderText(f.Genuine.Header), 16 + count * 4);
        for (var i = 0; i < count; i++)
            text.Append("u 0\n");
        // The end line is kept so that its absence cannot be what makes the record unreadable.
        text.Append(RecordFormat.EndingText(f.Genuine.Ending!, 10));
        return text.ToString();
    }
}
