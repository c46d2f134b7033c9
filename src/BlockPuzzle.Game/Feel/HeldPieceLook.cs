using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The held piece, whatever holds it: it grows from hand size to drag size over
/// <see cref="LiftSeconds"/>, and the preview shows where it would land, every frame until it is let
/// go. It runs right after the finger's step, so what it shows is where the finger left the piece.
/// </summary>
public sealed class HeldPieceLook : Component
{
    /// <summary>Seconds a lifted piece takes to grow from hand size to drag size.</summary>
    public const float LiftSeconds = 0.1f;

    internal GameScene _game = null!;
    internal PlacementPreview? _preview;

    protected override void Awake() => _game.HeldPieceReleased += OnReleased;

    protected override void OnDestroy() => _game.HeldPieceReleased -= OnReleased;

    protected override void Update()
    {
        var piece = _game._dragBlockInfo;
        if (piece == null)
        {
            _preview?.Hide();
            return;
        }
        var g = Global.Instance;
        var target = g.SelectScale;
        var step = (target.X - g.BaseScale.X) / LiftSeconds * Scene.Clock.DeltaTime;
        var scale = piece.Transform.LocalScale;
        if (scale != target && !piece._isMoving)
        {
            piece.Transform.LocalScale = new Vector3(
                g.GetValueBetween_AtoB(scale.X, target.X, step),
                g.GetValueBetween_AtoB(scale.Y, target.Y, step),
                g.GetValueBetween_AtoB(scale.Z, target.Z, step));
        }
        var p = piece.Transform.LocalPosition;
        _preview?.Show(piece, new Vector2(p.X, p.Y));
    }

    // Gone the moment the piece is let go, before anything the drop set off is drawn.
    private void OnReleased(HeldPieceRelease release) => _preview?.Hide();
}
