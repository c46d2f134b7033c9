namespace BlockPuzzle.Engine.Tests;

public sealed class ReadPixelsTests : IDisposable
{
    private const int Width = 8;
    private const int Height = 6;
    private readonly SoftwareRenderTarget _target = new(Width, Height);

    // Every pixel of the target says where it is, counted from the bottom left: R = x, G = row from the bottom.
    public ReadPixelsTests()
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
                _target.Picture.SetPixel(x, y, Marker(x, Height - 1 - y));
        }
    }

    [Theory]
    [InlineData(2, 1, 3, 2, 3, 2)]
    [InlineData(0, 0, 8, 6, 8, 6)]
    [InlineData(5, 4, 3, 2, 3, 2)]
    [InlineData(2, 1, 3, 2, 3, 4)]
    [InlineData(2, 1, 3, 4, 3, 2)]
    [InlineData(2, 1, 3, 2, 5, 2)]
    [InlineData(-1, 0, 3, 2, 3, 2)]
    [InlineData(6, -1, 3, 3, 3, 3)]
    public void A_bottom_left_rectangle_is_copied_upright_onto_the_bottom_left_of_the_picture(
        int x, int y, int w, int h, int pictureWidth, int pictureHeight)
    {
        var picture = new Picture(pictureWidth, pictureHeight);

        _target.ReadPixels(new RectF(x, y, w, h), picture);

        // Destination rows also count from the bottom: its bottom row takes the rectangle's bottom row.
        for (var row = 0; row < pictureHeight; row++)
        {
            for (var col = 0; col < pictureWidth; col++)
            {
                int sourceX = x + col, sourceRow = y + row;
                var inSource = col < w && row < h && sourceX is >= 0 and < Width && sourceRow is >= 0 and < Height;
                var expected = inSource ? Marker(sourceX, sourceRow) : Color.Transparent;
                Assert.Equal(expected, picture.GetPixel(col, pictureHeight - 1 - row));
            }
        }
    }

    public void Dispose() => _target.Dispose();

    private static Color Marker(int x, int rowFromBottom) => new((byte)(x + 1), (byte)(rowFromBottom + 1), 77);
}
