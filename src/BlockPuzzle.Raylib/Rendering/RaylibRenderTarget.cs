/*
 * Backs the engine's off-screen drawing with a raylib render texture. Clear and Draw each bind it
 * through Begin for the length of one using block, and Draw leaves the commands to the painter it
 * was given. ReadPixels works on a CPU copy of the texture.
 */
using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// A render target on the GPU. raylib keeps render textures bottom row first, which is exactly
/// the origin <see cref="RenderTarget.ReadPixels"/> counts from.
/// </summary>
public sealed class RaylibRenderTarget : RenderTarget
{
    private readonly RenderTexture2D _texture;
    private readonly DrawListPainter _painter;
    private readonly Action<RaylibRenderTarget>? _onRelease;

    internal RaylibRenderTarget(int width, int height, DrawListPainter painter, Action<RaylibRenderTarget>? onRelease)
        : base(width, height)
    {
        _texture = LoadRenderTexture(width, height);
        SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        _painter = painter;
        _onRelease = onRelease;
    }

    public override void Clear(Engine.Color color)
    {
        using (Begin())
            ClearBackground(color.ToRaylib());
    }

    public override void Draw(DrawList list)
    {
        // Each axis scales alone: a 720 x 1280 list in a 360 x 320 target is drawn at 0.5 by 0.25,
        // filling it.
        using (Begin())
            _painter.Paint(list, DesignTransform.Scale(Width / (float)list.DesignWidth, Height / (float)list.DesignHeight));
    }

    public override unsafe void ReadPixels(RectF source, Picture destination)
    {
        var image = LoadImageFromTexture(_texture.Texture);
        try
        {
            // The span below counts four bytes a pixel, so another format must be converted first.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            BottomUpPixels.CopyInto(pixels, image.Width, image.Height, source, destination);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    internal TextureModeScope Begin() => new(_texture);

    protected override void Release()
    {
        UnloadRenderTexture(_texture);
        // Null when no owner keeps count of the target, as for a screenshot's.
        _onRelease?.Invoke(this);
    }
}
