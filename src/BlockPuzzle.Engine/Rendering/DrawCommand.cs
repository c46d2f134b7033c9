namespace BlockPuzzle.Engine;

public enum DrawKind
{
    Sprite,
    Text,
    Picture,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// One thing to draw, in design-area pixels (origin top-left, y down). <see cref="Bounds"/> is the
/// widget's box; a text is aligned inside it and centred vertically, and with an
/// <see cref="Outline"/> it is first drawn that far round itself in <see cref="OutlineColor"/>.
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
    float Outline = 0,
    Color OutlineColor = default);
