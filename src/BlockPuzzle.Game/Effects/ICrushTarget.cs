namespace BlockPuzzle.Game.Effects;

/// <summary>The board whose cells a <see cref="BlockScaleEffect"/> crushes: it hears when a cell's effect starts and when it ends.</summary>
public interface ICrushTarget
{
    /// <summary>The clear effect of cell <paramref name="index"/> starts now; the cell pops back up after <paramref name="wait"/> seconds.</summary>
    void CrushStarted(int index, float wait);

    /// <summary>The clear effect of cell <paramref name="index"/> has ended: the cell is hidden.</summary>
    void RemoveBlock(int index);
}
