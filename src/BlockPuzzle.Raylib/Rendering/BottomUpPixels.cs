using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Copies from pixels stored bottom row first (as OpenGL reads a render texture back) into a
/// <see cref="Picture"/> (top row first), following <see cref="RenderTarget.ReadPixels"/>:
/// the source rectangle counts from the bottom left, and its bottom row lands on the
/// destination's bottom row.
/// </summary>
internal static class BottomUpPixels
{
    public static void CopyInto(ReadOnlySpan<byte> rgba, int width, int height, RectF source, Picture destination)
    {
        var left = (int)source.X;
        var bottom = (int)source.Y;
        var w = Math.Min((int)source.Width, destination.Width);
        var h = Math.Min((int)source.Height, destination.Height);
        for (var k = 0; k < h; k++)
        {
            var sourceRow = bottom + k;
            if (sourceRow < 0 || sourceRow >= height)
                continue;
            var destRow = destination.Height - 1 - k;
            for (var x = 0; x < w; x++)
            {
                var sx = left + x;
                if (sx < 0 || sx >= width)
                    continue;
                var s = (sourceRow * width + sx) * 4;
                var d = (destRow * destination.Width + x) * 4;
                rgba.Slice(s, 4).CopyTo(destination.Pixels.AsSpan(d, 4));
            }
        }
    }
}
