using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The game's icon, drawn from its own cell sprites: a 3 x 3 corner of the board on a dark tile,
/// with a corner piece and a bar placed on it, so it reads as this game at a launcher's sizes.
/// </summary>
public static class GameIcon
{
    public const int Size = 256;
    private const int Cell = 64;
    private const int Margin = (Size - 3 * Cell) / 2;

    // Colour index per cell of the 3 x 3 grid, row by row from the top; -1 is an empty cell.
    private static readonly int[] Layout = [0, -1, 5, 0, -1, 5, 0, 0, 5];

    public static Picture Draw()
    {
        var sprites = SpriteCatalog.All().ToDictionary(s => s.Name);
        var picture = new Picture(Size, Size);
        var tile = new SpriteDefinition("icon_tile", Size, Size,
            [SpriteShape.RoundRect(0, 0, Size, Size, 44, Color.FromHex(0x1E2233)), SpriteShape.RoundRect(10, 10, Size - 20, Size - 20, 36, Color.FromHex(0x2A3049))]);
        SpriteRasterizer.RasterizeInto(tile, picture, 0, 0);
        for (var i = 0; i < Layout.Length; i++)
        {
            var name = Layout[i] < 0 ? SpriteCatalog.EmptyCell : SpriteCatalog.ColorSprite(Layout[i]);
            SpriteRasterizer.RasterizeInto(sprites[name], picture, Margin + Cell * (i % 3), Margin + Cell * (i / 3));
        }
        picture.Apply();
        return picture;
    }

    /// <summary>The icon as PNG with its alpha, so the rounded corners are see-through.</summary>
    public static byte[] EncodePng() => PngEncoder.EncodeRgba(Draw());
}
