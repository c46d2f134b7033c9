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
/// widget's box; a text is aligned inside it and centred vertically, and with an
/// <see cref="Outline"/> it is first drawn that far round itself in <see cref="OutlineColor"/>.
/// A line is drawn as geometry along <see cref="Segment"/>, and its bounds hold the whole stroke.
/// A text command shows either <see cref="Text"/> or, when that is null, <see cref="Number"/>.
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
    Color OutlineColor = default,
    LineSegment Segment = default,
    NumberText Number = default)
{
    /// <summary>What a text command shows, as a string (a number is written out here, which allocates: for tests and tools).</summary>
    public string? ShownText => Text ?? (Number.IsSet ? Number.ToString() : null);
}
