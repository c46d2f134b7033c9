using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Screen;

/// <summary>The piece templates as scene data: one prefab per template of the rules, in template-index order.</summary>
public static class PieceTemplates
{
    public const string Tag = "Block";

    /// <summary>The classic set, indexed by template index as the save file names them.</summary>
    internal static readonly PieceTemplate[] Shapes = [.. PieceCatalog.Classic];

    /// <summary>A prefab for each of <paramref name="templates"/>, its pieces placed on <paramref name="board"/>.</summary>
    public static Prefab[] Create(IReadOnlyList<PieceTemplate> templates, Board board, int depth) =>
        templates.Select(t => Template(t.Name, t.Width, t.Height, t.Text, t.Color, depth, board)).ToArray();

    /// <summary>A piece template: a sprite centred on every filled cell of the shape, a collider over its rectangle.</summary>
    internal static Prefab Template(string name, int width, int height, string shape, int color, int depth, Board board) => new(name, root =>
    {
        var b = Global.Instance.BlockSize;
        root.Tag = Tag;
        root.AddComponent<BoxCollider>(c => c.Size = new Vector2(width * b, height * b));
        var cells = PieceShape.Parse(width, height, shape);
        var sprites = new List<SpriteWidget>();
        var left = width * -0.5f * b;
        var top = height * 0.5f * b;
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                if (!cells.IsFilled(i, j))
                    continue;
                var cell = root.Scene.CreateObject("cell", root.Transform);
                cell.Transform.LocalPosition = new Vector3(left + b * i + b / 2f, top - b * j - b / 2f, 0);
                sprites.Add(cell.AddSprite(SpriteCatalog.ColorSprite(color), b, b, depth));
            }
        }
        root.AddComponent<BlockInfo>(info =>
        {
            info._sprite = sprites.ToArray();
            info._maxLineX = width;
            info._maxLineY = height;
            info._blockInfo = shape;
            info._spriteColor = color;
            info._board = board;
        });
    });
}
