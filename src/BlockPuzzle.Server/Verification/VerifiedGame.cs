using BlockPuzzle.Rules;

namespace BlockPuzzle.Server.Verification;

/// <summary>A record whose every input the rules allow, dealt from its ticket, ending as it claims.</summary>
public sealed record VerifiedGame(GameRecord Record, ReplayOutcome Outcome)
{
    public string TicketId => Record.Header.TicketId!;

    /// <summary>Pieces placed, undone ones included: what a player counts as the game's moves.</summary>
    public int Placements => Record.Placements;
}
