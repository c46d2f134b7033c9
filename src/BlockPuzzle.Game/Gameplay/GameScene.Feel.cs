using System.Numerics;
using BlockPuzzle.Game.Feel;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>What the player sees and hears around the rules: the held piece growing, the preview, and the feedback after a drop.</summary>
public sealed partial class GameScene
{
    internal PlacementPreview? _preview;
    internal PlayFeel? _feel;

    /// <summary>Seconds a lifted piece takes to grow from hand size to drag size.</summary>
    internal const float LiftSeconds = 0.1f;

    private void FollowHeldPiece()
    {
        var piece = _dragBlockInfo;
        if (piece == null)
        {
            _preview?.Hide();
            return;
        }
        var target = Global.Instance.SelectScale;
        var step = (target.X - Global.Instance.BaseScale.X) / LiftSeconds * Scene.Clock.DeltaTime;
        var scale = piece.Transform.LocalScale;
        if (scale != target && !piece._isMoving)
        {
            piece.Transform.LocalScale = new Vector3(
                Global.Instance.GetValueBetween_AtoB(scale.X, target.X, step),
                Global.Instance.GetValueBetween_AtoB(scale.Y, target.Y, step),
                Global.Instance.GetValueBetween_AtoB(scale.Z, target.Z, step));
        }
        _preview?.Show(piece, LocalXY(piece));
    }

    private void AfterDrop(BlockInfo piece, int scoreBefore)
    {
        _preview?.Hide();
        if (_feel == null)
            return;
        if (_moveBlockInfo.TryGetValue(piece._index, out var inSlot) && inSlot == piece)
            _feel.Refused(piece);
        else if (LastMove is { } move)
            _feel.Placed(piece, move, scoreBefore);
    }

    /// <summary>A board cell's clear effect has started: its burst follows when it pops.</summary>
    internal void CellCrushStarted(int key, float wait)
    {
        if (_feel != null && _mapState.TryGetValue(key, out var color))
            _feel.CellCleared(key, color, wait);
    }

    private static Vector2 LocalXY(BlockInfo piece)
    {
        var p = piece.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
}
