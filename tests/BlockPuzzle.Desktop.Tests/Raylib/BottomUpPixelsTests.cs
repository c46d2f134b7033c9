using BlockPuzzle.Engine;
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class BottomUpPixelsTests
{
    // A 3x4 target as OpenGL returns it: the first stored row is the bottom one. Each pixel's red
    // channel holds 10 * (row counted from the top) + column, so a flipped copy shows at once.
    private const int Width = 3;
    private const int Height = 4;

    [Fact]
    public void Whole_target_is_copied_upright()
    {
        var picture = new Picture(Width, Height);

        BottomUpPixels.CopyInto(StoredBottomUp(), Width, Height, new RectF(0, 0, Width, Height), picture);

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                Assert.Equal(10 * y + x, picture.GetPixel(x, y).R);
        }
    }

    [Fact]
    public void A_rectangle_counts_from_the_bottom_left_and_lands_on_the_bottom_rows()
    {
        // Columns 1-2 of the two lowest rows (top rows 2 and 3), into a taller picture.
        var picture = new Picture(2, 3);
        picture.Fill(new Color(99, 0, 0));

        BottomUpPixels.CopyInto(StoredBottomUp(), Width, Height, new RectF(1, 0, 2, 2), picture);

        Assert.Equal(new byte[] { 99, 99 }, Row(picture, 0));
        Assert.Equal(new byte[] { 21, 22 }, Row(picture, 1));
        Assert.Equal(new byte[] { 31, 32 }, Row(picture, 2));
    }

    [Fact]
    public void Pixels_outside_the_target_are_skipped()
    {
        var picture = new Picture(3, 2);
        picture.Fill(new Color(99, 0, 0));

        BottomUpPixels.CopyInto(StoredBottomUp(), Width, Height, new RectF(2, 3, 3, 2), picture);

        // Only the top-right stored pixel (top row 0, column 2) is inside.
        Assert.Equal(new byte[] { 2, 99, 99 }, Row(picture, 1));
        Assert.Equal(new byte[] { 99, 99, 99 }, Row(picture, 0));
    }

    private static byte[] StoredBottomUp()
    {
        var data = new byte[Width * Height * 4];
        for (var stored = 0; stored < Height; stored++)
        {
            var top = Height - 1 - stored;
            for (var x = 0; x < Width; x++)
            {
                var i = (stored * Width + x) * 4;
                data[i] = (byte)(10 * top + x);
                data[i + 3] = 255;
            }
        }
        return data;
    }

    private static byte[] Row(Picture p, int y) => Enumerable.Range(0, p.Width).Select(x => p.GetPixel(x, y).R).ToArray();
}
