namespace BlockPuzzle.Engine;

/// <summary>
/// A line of text, aligned inside the widget's box and centred vertically; with an
/// <see cref="Outline"/>, ringed in <see cref="OutlineColor"/> so it reads over any colour beneath.
/// </summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>How far the ring round the letters reaches, in local units; 0 draws none.</summary>
    public float Outline { get; set; }

    /// <summary>The ring's colour; it fades faster than the text, so a fading text does not show it through.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    internal override bool TryMakeCommand(out DrawCommand command)
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        var ring = Outline > 0 ? OutlineColor.WithAlpha((byte)(OutlineColor.A * Tint.A * Tint.A / (255 * 255))) : default;
        command = new DrawCommand(DrawKind.Text, ScreenBounds(), Tint, -1, Text, FontSize * scale, Alignment, null,
            Outline > 0 ? Outline * scale : 0, ring);
        return Text.Length > 0 && scale > 0;
    }
}
