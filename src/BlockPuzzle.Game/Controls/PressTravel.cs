using System.Numerics;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Controls;

/// <summary>
/// Whether the finger that lifted a piece has gone anywhere: a press and a release that never
/// went past <see cref="TapSlop"/> are a tap, and a tap puts the piece back in its slot. Dropped
/// instead, the piece would land two cells above the pointer, on the board's bottom rows, and a
/// plain click on a hand piece would cost it.
/// </summary>
internal sealed class PressTravel
{
    /// <summary>Design pixels the pointer may wander and still tap: a touchpad's tap or a shaky click moves a pixel or two.</summary>
    public const float TapSlop = 8f;

    private BlockInfo? _piece;
    private Vector2 _start;
    private bool _dragged;

    /// <summary>The touch at <paramref name="at"/> (design pixels) has just lifted <paramref name="piece"/>.</summary>
    public void Began(BlockInfo piece, Vector2 at)
    {
        _piece = piece;
        _start = at;
        _dragged = false;
    }

    /// <summary>A touch began that lifted nothing.</summary>
    public void Clear() => _piece = null;

    /// <summary>The touch is at <paramref name="at"/> now; once past the slop it stays a drag, even back where it began.</summary>
    public void Saw(Vector2 at)
    {
        if (Vector2.DistanceSquared(at, _start) > TapSlop * TapSlop)
            _dragged = true;
    }

    /// <summary>Whether <paramref name="piece"/> was lifted by this touch and the touch has not left its place.</summary>
    public bool IsTapOn(BlockInfo piece) => piece == _piece && !_dragged;
}
