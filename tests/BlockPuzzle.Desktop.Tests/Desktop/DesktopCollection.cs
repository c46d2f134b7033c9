namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>Runs the real executable; one at a time and alone, so timing-sensitive input is not starved of CPU.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop";
}
