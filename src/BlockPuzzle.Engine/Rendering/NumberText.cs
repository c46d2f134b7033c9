namespace BlockPuzzle.Engine;

/// <summary>
/// A whole number a text command shows, written out only where it is drawn (into the stack), so a
/// counter that changes every frame makes no string. Set when it has a <see cref="Format"/>
/// ("G" for the plain digits).
/// </summary>
public readonly record struct NumberText(long Value, string? Format, IFormatProvider? Provider)
{
    /// <summary>Room for any <see cref="long"/> in any of the formats a counter uses.</summary>
    public const int MaxLength = 64;

    public bool IsSet => Format != null;

    /// <summary>Writes the number into <paramref name="into"/> (at least <see cref="MaxLength"/> long); its length, 0 when it is shown empty.</summary>
    public int WriteInto(Span<char> into) => Value.TryFormat(into, out var written, Format, Provider) ? written : 0;

    /// <summary>The number as a string, for whoever reads a label's text (allocates).</summary>
    public override string ToString() => Value.ToString(Format, Provider);
}
