using System.Buffers.Binary;

namespace BlockPuzzle.Server.Api;

/// <summary>The IHDR chunk of a PNG, with the colour types and bit depths the format allows.</summary>
internal sealed record PngHeader(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
{
    // The pixel origins and steps of the seven Adam7 passes: x, y, dx, dy.
    private static readonly (int X, int Y, int Dx, int Dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static PngHeader? Read(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
            return null;
        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8], color = body[9];
        var allowed = color switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (width <= 0 || height <= 0 || !allowed || body[10] != 0 || body[11] != 0 || body[12] > 1)
            return null;
        return new PngHeader(width, height, depth, color, body[12] == 1);
    }

    /// <summary>The byte length of every row of image data in order, the filter byte not counted.</summary>
    public IEnumerable<int> Rows()
    {
        if (!Interlaced)
            return Enumerable.Repeat(RowBytes(Width), Height);
        return Adam7.SelectMany(pass =>
        {
            var columns = (Width - pass.X + pass.Dx - 1) / pass.Dx;
            var rows = (Height - pass.Y + pass.Dy - 1) / pass.Dy;
            return columns <= 0 || rows <= 0 ? [] : Enumerable.Repeat(RowBytes(columns), rows);
        });
    }

    private int Channels => ColorType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };

    private int RowBytes(int pixels) => (pixels * Channels * BitDepth + 7) / 8;
}
