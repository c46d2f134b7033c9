namespace BlockPuzzle.Engine;

/// <summary>A widget that shows a picture made at run time, stretched to its box.</summary>
public sealed class TextureWidget : Widget
{
    public Picture? Picture { get; set; }

    internal override bool TryMakeCommand(out DrawCommand command)
    {
        command = new DrawCommand(DrawKind.Picture, ScreenBounds(), Tint, -1, null, 0, TextAlignment.Center, Picture);
        return Picture != null;
    }
}
