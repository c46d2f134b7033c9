namespace BlockPuzzle.Sdk.Ads;

/// <summary>A banner's size in design pixels; the standard banner spans the design area's width.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(720, 100);
}
