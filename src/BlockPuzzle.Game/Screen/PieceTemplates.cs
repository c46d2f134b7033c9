using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The classic set of 19 pieces that never rotate: the single cell, bars of 2 to 5 both ways, the
/// 2x2 and 3x3 squares, and the small and large corners in their four orientations.
/// </summary>
public static class PieceTemplates
{
    public const string Tag = "Block";

    internal static readonly (string Name, int Width, int Height, string Shape, int Color)[] Shapes =
    [
        ("dot", 1, 1, "1", 7),
        ("bar2h", 2, 1, "1,1", 2),
        ("bar2v", 1, 2, "1,1", 2),
        ("bar3h", 3, 1, "1,1,1", 1),
        ("bar3v", 1, 3, "1,1,1", 1),
        ("bar4h", 4, 1, "1,1,1,1", 5),
        ("bar4v", 1, 4, "1,1,1,1", 5),
        ("bar5h", 5, 1, "1,1,1,1,1", 0),
        ("bar5v", 1, 5, "1,1,1,1,1", 0),
        ("square2", 2, 2, "1,1,1,1", 3),
        ("square3", 3, 3, "1,1,1,1,1,1,1,1,1", 4),
        ("corner3a", 2, 2, "1,0,1,1", 6),
        ("corner3b", 2, 2, "0,1,1,1", 6),
        ("corner3c", 2, 2, "1,1,1,0", 6),
        ("corner3d", 2, 2, "1,1,0,1", 6),
        ("corner5a", 3, 3, "1,0,0,1,0,0,1,1,1", 3),
        ("corner5b", 3, 3, "0,0,1,0,0,1,1,1,1", 3),
        ("corner5c", 3, 3, "1,1,1,1,0,0,1,0,0", 5),
        ("corner5d", 3, 3, "1,1,1,0,0,1,0,0,1", 5),
    ];

    public static Prefab[] Create(int depth) => Shapes.Select((s, i) => Template(s.Name, i, s.Width, s.Height, s.Shape, s.Color, depth)).ToArray();

    /// <summary>A piece template: a sprite centred on every filled cell of the shape, a collider over its rectangle.</summary>
    internal static Prefab Template(string name, int blockType, int width, int height, string shape, int color, int depth) => new(name, root =>
    {
        var b = Global.Instance.BlockSize;
        root.Tag = Tag;
        root.AddComponent<BoxCollider>(c => c.Size = new Vector2(width * b, height * b));
        var cells = BlockInfo.ParseShape(shape, width, height);
        var sprites = new List<SpriteWidget>();
        var left = width * -0.5f * b;
        var top = height * 0.5f * b;
        for (var j = 0; j < height; j++)
        {
            for (var i = 0; i < width; i++)
            {
                if (cells[i, j] != 1)
                    continue;
                var cell = root.Scene.CreateObject("cell", root.Transform);
                cell.Transform.LocalPosition = new Vector3(left + b * i + b / 2f, top - b * j - b / 2f, 0);
                sprites.Add(cell.AddComponent<SpriteWidget>(s =>
                {
                    s.Width = b;
                    s.Height = b;
                    s.Depth = depth;
                }));
            }
        }
        root.AddComponent<BlockInfo>(info =>
        {
            info._sprite = sprites.ToArray();
            info._blockType = blockType;
            info._maxLineX = width;
            info._maxLineY = height;
            info._blockInfo = shape;
            info._spriteColor = color;
        });
    });
}
