namespace BlockPuzzle.Engine;

public enum DrawKind
{
    Sprite,
    Text,
    Picture,
    Line,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw, in design-area pixels (origin top-left, y down). <see cref="Bounds"/> is the
/// widget's box; a text is aligned inside it and centred vertically. A line is drawn as geometry
/// along <see cref="Segment"/>, and its bounds hold the whole stroke.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    RectF Bounds,
    Color Tint,
    int SpriteId,
    string? Text,
    float FontSize,
    TextAlignment Alignment,
    Picture? Picture,
    LineSegment Segment = default);
