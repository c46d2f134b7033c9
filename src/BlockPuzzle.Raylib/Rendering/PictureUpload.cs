using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>Moves a <see cref="Picture"/>'s pixels (RGBA, top row first) into a GPU texture and back out to a PNG.</summary>
internal static class PictureUpload
{
    public static unsafe Texture2D ToTexture(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var texture = LoadTextureFromImage(AsImage(picture, pixels));
            SetTextureFilter(texture, TextureFilter.Bilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Replaces the pixels of a texture of the same size.</summary>
    public static void Update(Texture2D texture, Picture picture) => UpdateTexture(texture, picture.Pixels);

    public static unsafe bool SavePng(Picture picture, string path)
    {
        fixed (byte* pixels = picture.Pixels)
            return ExportImage(AsImage(picture, pixels), path);
    }

    private static unsafe Image AsImage(Picture picture, byte* pixels) => new()
    {
        Data = pixels,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
