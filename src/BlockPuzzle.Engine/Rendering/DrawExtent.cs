namespace BlockPuzzle.Engine;

/// <summary>
/// The design-area rectangle a draw command can touch, with room to spare: a sprite or a picture
/// fills its box; a text is centred in its box's height at most its font size tall (a wider text
/// is drawn smaller, never wider than a box with a width), and its glyphs may overhang a little.
/// Whatever lies outside is left exactly as it was by drawing the command.
/// </summary>
public static class DrawExtent
{
    // Glyph padding and overhang (accents, italics), as a share of the font size, plus a pixel or two.
    private const float TextOverhang = 0.25f;
    private const float TextMargin = 2f;

    public static RectF Of(in DrawCommand command, int designWidth, int designHeight)
    {
        if (command.Kind != DrawKind.Text)
            return command.Bounds;
        var b = command.Bounds;
        var pad = command.FontSize * TextOverhang + TextMargin + command.Outline;
        // Several lines, or a box without a width: the text's size is not known here, so its whole rows or columns.
        var multiline = command.Text != null && command.Text.Contains('\n', StringComparison.Ordinal);
        var half = command.FontSize / 2 + pad;
        var centre = b.Y + b.Height / 2;
        var (top, bottom) = multiline ? (0f, (float)designHeight) : (Math.Min(b.Y, centre - half), Math.Max(b.YMax, centre + half));
        var (left, right) = b.Width > 0 && !multiline ? (b.X - pad, b.XMax + pad) : (0f, (float)designWidth);
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// The extent of a text command whose glyphs' quads are known (where the font draws them): those,
    /// a pixel or two round them for filtering, and the outline's ring.
    /// </summary>
    public static RectF AroundGlyphs(RectF quads, in DrawCommand command)
    {
        var pad = TextMargin + command.Outline;
        return new RectF(quads.X - pad, quads.Y - pad, quads.Width + 2 * pad, quads.Height + 2 * pad);
    }

    /// <summary>Whether two rectangles share any area (or touch, for the conservative answer).</summary>
    public static bool Touch(RectF a, RectF b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;
}
