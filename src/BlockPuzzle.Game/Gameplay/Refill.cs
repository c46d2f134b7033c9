using System.Collections;
using BlockPuzzle.Engine;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The refill of the hand as a timed sequence: the next pieces glide into the empty hand slots,
/// and once each has arrived (or will not: a piece change or a new game took it) new next pieces
/// are dealt. Written out as steps so the game keeps one per refill that can run at once and
/// starts it again for every move, allocating nothing.
/// </summary>
internal sealed class Refill(GameScene game) : IEnumerator
{
    private readonly List<SlotMove> _moves = new(Slots.Hand);
    private readonly List<(BlockInfo Piece, int Arrivals)> _gliding = new(Slots.Hand);
    private bool _begun;

    /// <summary>The sequence it last ran in, started again in the same storage.</summary>
    public TimedSequence? Sequence { get; set; }

    public bool IsRunning => Sequence is { IsRunning: true };

    public object? Current => null;

    public Refill Begin()
    {
        _begun = false;
        return this;
    }

    public bool MoveNext()
    {
        if (!_begun)
        {
            _begun = true;
            // Nothing to move, or a second refill while the first still runs: the first one deals.
            if (!game.MoveNextPiecesIn(_moves, _gliding))
                return false;
        }
        if (!game.PiecesArrived(_gliding))
            return true;
        game.DealNextPieces();
        return false;
    }

    public void Reset() => _begun = false;
}
