using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// A refused piece, home again, settles with a small bounce: once its glide has ended it swells a
/// little over <see cref="Seconds"/> and comes back to its rest scale. Taken up again or given up
/// meanwhile, it is left alone.
/// </summary>
public sealed class RefusedSettle : Component, IAnimated
{
    private const float Seconds = 0.18f;
    private const float Growth = 0.12f;

    internal GameScene _game = null!;
    private BlockInfo? _piece;
    private double _start = double.NegativeInfinity;

    /// <summary>A refused piece is gliding home; its settle starts when the glide has ended.</summary>
    public void Begin(BlockInfo piece)
    {
        _piece = piece;
        _start = double.NaN;
    }

    void IAnimated.Advance()
    {
        var piece = _piece;
        if (piece == null)
            return;
        if (!_game.IsInSlot(piece) || _game._dragBlockInfo == piece)
        {
            _piece = null;
            return;
        }
        if (piece._isMoving)
            return;
        if (double.IsNaN(_start))
            _start = Scene.Clock.Time;
        var t = (float)(Scene.Clock.Time - _start) / Seconds;
        var rest = Global.Instance.BaseScale;
        if (t >= 1)
        {
            piece.Transform.LocalScale = rest;
            _piece = null;
            return;
        }
        piece.Transform.LocalScale = rest * (1 + Growth * MathF.Sin(MathF.PI * t));
    }
}
