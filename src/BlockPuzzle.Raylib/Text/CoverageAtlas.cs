using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// raylib's font atlas is gray and alpha, two bytes a pixel, the gray always white: only the
/// coverage (alpha) tells anything. Kept as one byte of coverage a pixel and sampled as white with
/// that alpha (the texture's swizzle), it draws the very same pixels from half the memory: 2.7 MiB
/// less for the game's atlas with its mipmaps, and half the bytes to upload and to keep on disk.
/// </summary>
internal static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleR = 0x8E42;
    private const int SwizzleG = 0x8E43;
    private const int SwizzleB = 0x8E44;
    private const int SwizzleA = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Load();

    /// <summary>
    /// The coverage of a gray-and-alpha atlas as a one-byte image (the caller unloads it); null
    /// where a pixel's gray is not white, or the texture's swizzle cannot be set, so the two-byte
    /// atlas must stay.
    /// </summary>
    public static Image? Of(Image grayAlpha)
    {
        if (TexParameteri == null || grayAlpha.Format != PixelFormat.UncompressedGrayAlpha || grayAlpha.Mipmaps != 1)
            return null;
        var count = grayAlpha.Width * grayAlpha.Height;
        var source = new ReadOnlySpan<ushort>(grayAlpha.Data, count);
        // Little-endian: the gray is each pair's low byte, the alpha its high one.
        foreach (var pixel in source)
        {
            if ((pixel & 0xFF) != 0xFF)
                return null;
        }
        var data = (byte*)MemAlloc((uint)count);
        if (data == null)
            return null;
        for (var i = 0; i < count; i++)
            data[i] = (byte)(source[i] >> 8);
        return new Image { Data = data, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Has a one-byte texture sampled as white with its byte as alpha, as the two-byte atlas is.</summary>
    public static void SampleAsCoverage(Texture2D texture)
    {
        Rlgl.EnableTexture(texture.Id);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleG, One);
        TexParameteri(Texture2D, SwizzleB, One);
        TexParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, void> Load()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glTexParameteri", out var set))
            return null;
        return (delegate* unmanaged<int, int, int, void>)set;
    }
}
