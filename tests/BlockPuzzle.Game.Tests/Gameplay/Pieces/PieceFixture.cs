using System.Numerics;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Pieces;

/// <summary>Pieces made on the game screen's piece root from a shape the template set may not have.</summary>
internal static class PieceFixture
{
    public static BlockInfo Make(GameHarness h, int width, int height, string shape, Vector3 position)
    {
        var template = PieceTemplates.Template("fixture", width, height, shape, 1, GameScreenBuilder.PieceDepth, h.Game.Board);
        var obj = ObjectManager.CreateGameObject(h.Game._createRoot.Transform, template, position, Vector3.Zero, Global.Instance.PreviewScale, false);
        return obj.GetComponent<BlockInfo>()!;
    }
}
