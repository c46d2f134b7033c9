using System.Numerics;
using BlockPuzzle.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> into whatever raylib is drawing to (the window, through the
/// letterbox, or a render target), from design pixels to that surface's pixels. The one place
/// where sprites, texts, pictures and lines become draw calls.
/// </summary>
internal sealed class DrawListPainter : IDisposable
{
    private readonly PictureTextures _pictures;
    private readonly GameFont _font;
    private SpriteAtlas? _atlas;
    private Texture2D _atlasTexture;

    public DrawListPainter(PictureTextures pictures, GameFont font)
    {
        _pictures = pictures;
        _font = font;
    }

    public GameFont Font => _font;

    public void LoadAtlas(SpriteAtlas atlas)
    {
        if (ReferenceEquals(atlas, _atlas))
            return;
        UnloadAtlas();
        _atlas = atlas;
        _atlasTexture = PictureUpload.ToTexture(atlas.Picture);
    }

    /// <summary>
    /// Draws the commands from <paramref name="start"/> on, at most <paramref name="count"/> of them
    /// (all by default), from design pixels through <paramref name="transform"/> to the surface's pixels.
    /// With <paramref name="clip"/>, only the commands that can reach those pixels are drawn (the
    /// others would change none of them); with <paramref name="texts"/>, only the texts among them
    /// or only what is not text.
    /// </summary>
    public void Paint(DrawList list, DesignTransform transform, int start = 0, int count = int.MaxValue, PixelRect? clip = null,
        TextFilter texts = TextFilter.All)
    {
        if (list.Atlas != null)
            LoadAtlas(list.Atlas);
        var moved = Push(transform);
        BeginStraightAlphaBlending();
        var end = (int)Math.Min(list.Count, (long)start + count);
        for (var i = start; i < end; i++)
        {
            var c = list.Commands[i];
            if (texts != TextFilter.All && (c.Kind == DrawKind.Text) != (texts == TextFilter.OnlyTexts))
                continue;
            if (clip is { } area && !PixelRect.Cover(DrawExtent.Of(c, list.DesignWidth, list.DesignHeight), transform).Intersects(area))
                continue;
            switch (c.Kind)
            {
                case DrawKind.Sprite when _atlas != null && c.SpriteId >= 0 && c.SpriteId < _atlas.Count:
                    DrawSprite(c.SpriteId, c.Bounds, c.Tint);
                    break;
                case DrawKind.Text when c.Text != null:
                    _font.Draw(c.Text, c.Bounds, c.FontSize, c.Alignment, c.Tint.ToRaylib(), c.Outline, c.OutlineColor.ToRaylib());
                    break;
                case DrawKind.Text when c.Number.IsSet:
                    DrawNumber(c);
                    break;
                case DrawKind.Picture when c.Picture != null:
                    DrawRegion(_pictures.Get(c.Picture), new RectF(0, 0, c.Picture.Width, c.Picture.Height), c.Bounds, c.Tint);
                    break;
                case DrawKind.Line:
                    DrawLineEx(c.Segment.From, c.Segment.To, c.Segment.Thickness, c.Tint.ToRaylib());
                    break;
            }
        }
        EndBlendMode();
        if (moved)
            Rlgl.PopMatrix();
    }

    private void DrawNumber(in DrawCommand c)
    {
        Span<char> written = stackalloc char[NumberText.MaxLength];
        var length = c.Number.WriteInto(written);
        _font.Draw(written[..length], c.Bounds, c.FontSize, c.Alignment, c.Tint.ToRaylib(), c.Outline, c.OutlineColor.ToRaylib());
    }

    /// <summary>A line of text outside any draw list (the frame-rate readout), in design pixels.</summary>
    public void PaintText(string text, RectF bounds, float size, TextAlignment alignment, Engine.Color tint, DesignTransform transform)
    {
        var moved = Push(transform);
        BeginStraightAlphaBlending();
        _font.Draw(text, bounds, size, alignment, tint.ToRaylib());
        EndBlendMode();
        if (moved)
            Rlgl.PopMatrix();
    }

    private static bool Push(DesignTransform transform)
    {
        if (transform.IsIdentity)
            return false;
        Rlgl.PushMatrix();
        Rlgl.Translatef(transform.X, transform.Y, 0f);
        Rlgl.Scalef(transform.ScaleX, transform.ScaleY, 1f);
        return true;
    }

    public void Dispose() => UnloadAtlas();

    /// <summary>A sprite stretched whole, or, with a slice border, as nine patches whose corners keep their size.</summary>
    private void DrawSprite(int id, RectF dest, Engine.Color tint)
    {
        var region = _atlas!.Region(id);
        var border = _atlas.BorderOf(id);
        if (border <= 0)
        {
            DrawRegion(_atlasTexture, InsetHalfTexel(region), dest, tint);
            return;
        }
        // raylib shrinks the corners evenly when the box is smaller than two borders.
        var patches = new NPatchInfo
        {
            Source = new Rectangle(region.X, region.Y, region.Width, region.Height),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(_atlasTexture, patches, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0f, tint.ToRaylib());
    }

    private static void DrawRegion(Texture2D texture, RectF source, RectF dest, Engine.Color tint) =>
        DrawTexturePro(texture,
            new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            Vector2.Zero, 0f, tint.ToRaylib());

    /// <summary>
    /// Bilinear filtering samples half a texel past a region's edge; in the atlas that is the
    /// transparent gutter, which would fade the border of a scaled-up sprite.
    /// </summary>
    private static RectF InsetHalfTexel(RectF region) =>
        new(region.X + 0.5f, region.Y + 0.5f, MathF.Max(0, region.Width - 1), MathF.Max(0, region.Height - 1));

    /// <summary>
    /// Colour blends as usual, but alpha adds up as "over" does, so an opaque target stays opaque
    /// and a capture read back from a target has the alpha a player would expect.
    /// </summary>
    private static void BeginStraightAlphaBlending()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
    }

    private void UnloadAtlas()
    {
        if (_atlas == null)
            return;
        UnloadTexture(_atlasTexture);
        _atlas = null;
    }
}
