namespace BlockPuzzle.Rules;

/// <summary>
/// One kind of piece: its name, its grid size, its shape text (see <see cref="PieceShape.Parse"/>)
/// and the colour index its cells take on the board. Its place in the template list is the piece
/// template index the save file stores per slot.
/// </summary>
public sealed record PieceTemplate(string Name, int Width, int Height, string Text, int Color)
{
    public PieceShape Shape { get; } = PieceShape.Parse(Width, Height, Text);
}
