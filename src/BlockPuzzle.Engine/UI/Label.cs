namespace BlockPuzzle.Engine;

/// <summary>A line of text, aligned inside the widget's box and centred vertically.</summary>
public sealed class Label : Widget
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    internal override bool TryMakeCommand(out DrawCommand command)
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        command = new DrawCommand(DrawKind.Text, ScreenBounds(), Tint, -1, Text, FontSize * scale, Alignment, null);
        return Text.Length > 0 && scale > 0;
    }
}
