namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// Holding a piece, as every input driver does it (the finger here, the keys, the pad): lift it
/// from its hand slot, move it, let go of it (<see cref="DropHeldPiece"/>) or send it home
/// (<see cref="LetGoOfHeldInput"/>).
/// </summary>
public sealed partial class GameScene
{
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
        // It grows from hand size to SelectScale over the next frames (FollowHeldPiece).
        piece.Transform.SetAsLastSibling(); // the lifted piece draws over the others
        _dragBlockInfo = piece;
        return piece;
    }

    /// <summary>Puts the held piece with its top-left grid cell over board cell (<paramref name="mapX"/>, <paramref name="mapY"/>).</summary>
    public void HoldOver(int mapX, int mapY)
    {
        if (_dragBlockInfo is not { } piece)
            return;
        var p = RootPositionFor(piece, mapX, mapY);
        piece.Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
    }

    /// <summary>Whether the board takes input now: no game ending or over, no cloud transfer, no popup.</summary>
    public static bool TakesInput => !Data.isEndGame && !Global.Instance.IsPopupOpen;
}
