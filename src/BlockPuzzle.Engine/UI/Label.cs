namespace BlockPuzzle.Engine;

/// <summary>
/// A line of text, aligned inside the widget's box and centred vertically; with an
/// <see cref="Outline"/>, ringed in <see cref="OutlineColor"/> so it reads over any colour beneath.
/// </summary>
public sealed class Label : Widget
{
    private string _text = "";
    private NumberText _number;

    /// <summary>The text shown; a number shown through <see cref="ShowNumber"/> is written out when this is read.</summary>
    public string Text
    {
        get => _number.IsSet ? _number.ToString() : _text;
        set
        {
            _text = value;
            _number = default;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="format"/> (a numeric format, "G" for the plain
    /// digits) in place of a text. It is written out only as it is drawn, so a counter allocates nothing.
    /// </summary>
    public void ShowNumber(long value, string format, IFormatProvider provider) => _number = new NumberText(value, format, provider);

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
        var shown = _text.Length;
        if (_number.IsSet)
        {
            // A number written out empty ("#,###" of 0) draws nothing, as an empty text does.
            Span<char> written = stackalloc char[NumberText.MaxLength];
            shown = _number.WriteInto(written);
        }
        command = new DrawCommand(DrawKind.Text, ScreenBounds(), Tint, -1, _number.IsSet ? null : _text, FontSize * scale, Alignment, null,
            Outline > 0 ? Outline * scale : 0, ring, Number: _number);
        return shown > 0 && scale > 0;
    }
}
