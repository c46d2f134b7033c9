using System.Numerics;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Holding a piece, as every input driver does it (the finger, the keys, the pad): lift it from its
/// hand slot, move it, let go of it, put it back, or have it sent home when a panel comes up.
/// </summary>
public sealed partial class GameScene
{
    /// <summary>Raised after <see cref="DropHeldPiece"/>: the piece was placed or is on its way home.</summary>
    public event Action<HeldPieceRelease>? HeldPieceReleased;

    /// <summary>Raised when a held piece is sent home without a drop: a panel came up or the game ended while it was held.</summary>
    public event Action<BlockInfo>? HeldPieceSentHome;

    /// <summary>Whether <paramref name="piece"/> is the one its slot holds, standing there or on its way in.</summary>
    public bool IsInSlot(BlockInfo piece) => _slots.Holds(piece);

    /// <summary>Whether the board takes input now: no game ending or over, no cloud transfer, no popup.</summary>
    public bool TakesInput => !Data.isEndGame && !Global.Flags(Scene).IsPopupOpen;

    /// <summary>
    /// Lifts the piece resting in hand slot <paramref name="slot"/> and makes it the held piece;
    /// null, lifting nothing, while the block-remove mode is on, or when the slot is empty or its
    /// piece is still on its way in.
    /// </summary>
    public BlockInfo? LiftPiece(int slot)
    {
        if (_isOneBlockRemoveState || slot < 1 || slot > Global.Instance.MoveBlockMax)
            return null;
        if (!_moveBlockInfo.TryGetValue(slot, out var piece) || piece._isMoving)
            return null;
        // It grows from hand size to drag size over the next frames (the feel's HeldPieceLook).
        piece.Transform.SetAsLastSibling(); // the lifted piece draws over the others
        _dragBlockInfo = piece;
        return piece;
    }

    /// <summary>Puts the held piece with its top-left grid cell over board cell (<paramref name="mapX"/>, <paramref name="mapY"/>).</summary>
    public void HoldOver(int mapX, int mapY)
    {
        if (_dragBlockInfo is { } piece)
            piece.Transform.LocalPosition = new Vector3(_placement.RootPositionFor(piece, mapX, mapY), 0);
    }

    /// <summary>Lets go of the held piece where it is: placed where it fits, else back to its slot.</summary>
    public void DropHeldPiece()
    {
        var piece = _dragBlockInfo!;
        var scoreBefore = Data.score;
        Drop(piece);
        _dragBlockInfo = null;
        HeldPieceReleased?.Invoke(new HeldPieceRelease(piece, _slots.Holds(piece) ? null : _lastMove, scoreBefore));
    }

    /// <summary>The held piece goes back to its slot, as after a tap, and board, hand and score stay as they were.</summary>
    public void PutBackHeldPiece()
    {
        var piece = _dragBlockInfo!;
        _dragBlockInfo = null;
        piece.ResetPos();
    }

    /// <summary>A held piece glides back to its slot and, under a popup, the block-remove mode ends; the board and score stay as they are.</summary>
    public void LetGoOfHeldInput()
    {
        if (_dragBlockInfo is { } piece)
        {
            _dragBlockInfo = null;
            if (piece.Owner.IsAlive && _slots.Holds(piece))
            {
                piece.ResetPos();
                HeldPieceSentHome?.Invoke(piece);
            }
        }
        if (_isOneBlockRemoveState && Global.Flags(Scene).IsPopupOpen)
            BlockRemoveComplete();
    }
}
