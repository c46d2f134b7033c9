using BlockPuzzle.Rules;
using BlockPuzzle.Server.Api.Contracts;
using BlockPuzzle.Server.Tests.Support;

namespace BlockPuzzle.Server.Tests.Verification;

/// <summary>
/// What a forged row starts from: the forger's own ticket, a genuine game dealt from it (every
/// item used, so items and gems can be forged too), another player's ticket, and the clock.
/// </summary>
public sealed class Forgery(ServiceHost host, TestPlayer forger, GameTicket ticket, GameTicket othersTicket, ManualClock clock)
{
    public ServiceHost Host { get; } = host;
    public TestPlayer Forger { get; } = forger;
    public GameTicket Ticket { get; } = ticket;
    public GameTicket OthersTicket { get; } = othersTicket;
    public ManualClock Clock { get; } = clock;

    public GameRecord Genuine { get; } = GameBot.Play((int)ticket.Seed, ticket.TicketId, placements: 30, useItems: true);

    public static string Text(GameRecord record) => RecordFormat.Write(record);

    public GameRecord WithHeader(Func<RecordHeader, RecordHeader> change) => Genuine with { Header = change(Genuine.Header) };

    public GameRecord WithEnding(Func<RecordEnding, RecordEnding> change) => Genuine with { Ending = change(Genuine.Ending!) };

    /// <summary>The genuine game with input <paramref name="number"/> (from 1) replaced.</summary>
    public GameRecord WithMove(int number, RecordedMove move) =>
        Genuine with { Moves = [.. Genuine.Moves.Take(number - 1), move, .. Genuine.Moves.Skip(number)] };

    /// <summary>The genuine game played up to, not including, input <paramref name="number"/>.</summary>
    public ReplayGame PlayedBefore(int number)
    {
        var game = new ReplayGame(GameRules.Classic, Genuine.Header.Seed, Genuine.Header.Gems, Genuine.Header.FreeUses);
        foreach (var move in Genuine.Moves.Take(number - 1))
            game.Apply(move);
        return game;
    }

    /// <summary>The number (from 1) of the first input after <paramref name="after"/> that places a piece.</summary>
    public int PlacementAfter(int after)
    {
        for (var i = after; i < Genuine.Moves.Count; i++)
        {
            if (Genuine.Moves[i].Kind == MoveKind.Place)
                return i + 1;
        }
        throw new InvalidOperationException("the genuine game places nothing after that");
    }

    /// <summary>
    /// The number (from 1) of the first placement after <paramref name="after"/> made while another
    /// piece is still in the hand, so its slot stays empty after it (placing the hand's last piece
    /// deals the hand again, and the same slot holds a new piece).
    /// </summary>
    public int PlacementWithAnotherPieceInHand(int after)
    {
        for (var number = PlacementAfter(after); ; number = PlacementAfter(number))
        {
            var slots = PlayedBefore(number).Slots;
            if (Enumerable.Range(1, Slots.Hand).Count(slots.ContainsKey) >= 2)
                return number;
        }
    }

    public int FirstItemUse() => Genuine.Moves.ToList().FindIndex(m => m.ItemUsed != null) + 1;
}
