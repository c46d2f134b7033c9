/*
 * Draws into a Picture held in ordinary memory, with no graphics device. Draw scales each command
 * of a list from design units to pixels and passes it on by kind: sprites go through BlitSliced to
 * Blit, whole pictures straight to Blit, lines to Stroke. Commands run in list order, so later
 * ones land on top of earlier ones. Both pixel loops clip to the target and share Over for partly
 * see-through colours. ReadPixels copies out whatever has been drawn since the last Clear.
 */
namespace BlockPuzzle.Engine;

/// <summary>
/// A render target in plain memory: sprites and pictures are drawn scaled (nearest pixel), lines
/// cover the pixels whose centres they cover, all with alpha blending; text is not drawn. Used by the headless backend and tests.
/// </summary>
public sealed class SoftwareRenderTarget : RenderTarget
{
    /// <summary>
    /// Runs at most once, since Dispose in the base class returns early on a second call;
    /// IsDisposed is already true by then.
    /// </summary>
    private readonly Action<SoftwareRenderTarget>? _onRelease;

    public SoftwareRenderTarget(int width, int height, Action<SoftwareRenderTarget>? onRelease = null)
        : base(width, height)
    {
        Picture = new Picture(width, height);
        _onRelease = onRelease;
    }

    /// <summary>The pixels, top row first.</summary>
    public Picture Picture { get; }

    public override void Clear(Color color) => Picture.Fill(color);

    public override void Draw(DrawList list)
    {
        // The cast keeps the division fractional: 540 pixels over a design width of 1080 gives
        // 0.5, where whole numbers would give 0.
        var sx = Width / (float)list.DesignWidth;
        var sy = Height / (float)list.DesignHeight;
        foreach (var c in list.Commands)
        {
            var dest = new RectF(c.Bounds.X * sx, c.Bounds.Y * sy, c.Bounds.Width * sx, c.Bounds.Height * sy);
            if (c.Kind == DrawKind.Sprite && list.Atlas != null)
                BlitSliced(list.Atlas.Picture, list.Atlas.Region(c.SpriteId), list.Atlas.BorderOf(c.SpriteId) * MathF.Min(sx, sy), list.Atlas.BorderOf(c.SpriteId), dest, c.Tint);
            else if (c.Kind == DrawKind.Picture && c.Picture != null)
                Blit(c.Picture, new RectF(0, 0, c.Picture.Width, c.Picture.Height), dest, c.Tint);
            else if (c.Kind == DrawKind.Line)
                Stroke(c.Segment, sx, sy, c.Tint);
        }
    }

    public override void ReadPixels(RectF source, Picture destination)
    {
        var w = (int)source.Width;
        var h = (int)source.Height;
        var left = (int)source.X;
        // Source rows count from the bottom; the picture's rows from the top.
        var topRow = Height - (int)source.Y - h;
        // Walk every source row: with a source taller than the picture only its bottom rows land.
        for (var y = 0; y < h; y++)
        {
            var sy = topRow + y;
            // Aligns the last rows of both: 20 source rows into a picture 16 high start at -4, so
            // the top four are skipped; into one 30 high they start at 10 and the rows above stay
            // untouched.
            var dy = destination.Height - h + y;
            if (sy < 0 || sy >= Height || dy < 0)
                continue;
            for (var x = 0; x < w && x < destination.Width; x++)
            {
                var sx = left + x;
                if (sx >= 0 && sx < Width)
                    destination.SetPixel(x, dy, Picture.GetPixel(sx, sy));
            }
        }
    }

    protected override void Release() => _onRelease?.Invoke(this);

    /// <summary>Nine patches: fixed corners, edges stretched one way, the middle both ways.</summary>
    private void BlitSliced(Picture source, RectF region, float border, int sourceBorder, RectF dest, Color tint)
    {
        if (sourceBorder <= 0)
        {
            Blit(source, region, dest, tint);
            return;
        }
        // Capped at half the shorter side so opposite corners never overlap: a border of 8 in a 20
        // x 10 box becomes 5, leaving a middle row of no height, which Blit skips.
        var b = MathF.Min(border, MathF.Min(dest.Width, dest.Height) / 2);
        Span<float> sxs = [region.X, region.X + sourceBorder, region.XMax - sourceBorder, region.XMax];
        Span<float> sys = [region.Y, region.Y + sourceBorder, region.YMax - sourceBorder, region.YMax];
        Span<float> dxs = [dest.X, dest.X + b, dest.XMax - b, dest.XMax];
        Span<float> dys = [dest.Y, dest.Y + b, dest.YMax - b, dest.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new RectF(sxs[col], sys[row], sxs[col + 1] - sxs[col], sys[row + 1] - sys[row]);
                var dst = new RectF(dxs[col], dys[row], dxs[col + 1] - dxs[col], dys[row + 1] - dys[row]);
                // A region no wider or taller than two borders has no middle to sample, so those
                // patches are left out.
                if (src.Width > 0 && src.Height > 0)
                    Blit(source, src, dst, tint);
            }
        }
    }

    private void Blit(Picture source, RectF region, RectF dest, Color tint)
    {
        if (dest.Width <= 0 || dest.Height <= 0)
            return;
        // Rounding outwards includes pixels the box only partly covers; they are painted whole,
        // not faded.
        var x0 = Math.Max(0, (int)MathF.Floor(dest.X));
        var y0 = Math.Max(0, (int)MathF.Floor(dest.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(dest.XMax));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(dest.YMax));
        for (var y = y0; y < y1; y++)
        {
            var v = (y + 0.5f - dest.Y) / dest.Height;
            // Samples at the pixel's centre. An edge pixel's centre can lie outside the box, hence
            // the clamp; stopping short of 1 keeps a 64-pixel region at offset 63 instead of
            // reading the neighbouring sprite.
            var srcY = (int)(region.Y + Math.Clamp(v, 0, 0.9999f) * region.Height);
            for (var x = x0; x < x1; x++)
            {
                var u = (x + 0.5f - dest.X) / dest.Width;
                var srcX = (int)(region.X + Math.Clamp(u, 0, 0.9999f) * region.Width);
                var src = source.GetPixel(srcX, srcY).Multiply(tint);
                if (src.A == 0)
                    continue;
                Picture.SetPixel(x, y, src.A == 255 ? src : Over(src, Picture.GetPixel(x, y)));
            }
        }
    }

    private void Stroke(LineSegment design, float sx, float sy, Color tint)
    {
        // The ends follow each axis's own scale, but thickness takes the smaller one, so a line
        // keeps one width in every direction when the scales differ.
        var line = new LineSegment(design.From * new System.Numerics.Vector2(sx, sy), design.To * new System.Numerics.Vector2(sx, sy),
            design.Thickness * MathF.Min(sx, sy));
        var box = line.Bounds();
        var x0 = Math.Max(0, (int)MathF.Floor(box.X));
        var y0 = Math.Max(0, (int)MathF.Floor(box.Y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(box.XMax));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(box.YMax));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (tint.A == 0 || !line.Covers(x + 0.5f, y + 0.5f))
                    continue;
                Picture.SetPixel(x, y, tint.A == 255 ? tint : Over(tint, Picture.GetPixel(x, y)));
            }
        }
    }

    // Straight alpha: what lies below counts by its own alpha, so see-through pixels keep their colour.
    private static Color Over(Color src, Color dst)
    {
        var srcA = src.A / 255f;
        var dstA = dst.A / 255f * (1 - srcA);
        var outA = srcA + dstA;
        // Callers skip a source alpha of 0, so outA is above 0 here. For example, 200 at alpha 51
        // over an opaque 100 gives 200 * 0.2 + 100 * 0.8 = 120.
        byte Mix(byte s, byte d) => (byte)Math.Round((s * srcA + d * dstA) / outA);
        return new Color(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)Math.Round(outA * 255));
    }
}
