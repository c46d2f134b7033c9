namespace BlockPuzzle.Raylib;

/// <summary>Which of a run of commands <see cref="DrawListPainter.Paint"/> draws: all, only the texts, or all but the texts.</summary>
internal enum TextFilter
{
    All,
    OnlyTexts,
    NoTexts,
}
