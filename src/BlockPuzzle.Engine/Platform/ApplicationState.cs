namespace BlockPuzzle.Engine;

/// <summary>A plain <see cref="IApplication"/>: the backend's loop ends once quit is requested.</summary>
public sealed class ApplicationState : IApplication
{
    public bool QuitRequested { get; private set; }
    public bool KeepScreenAwake { get; set; }

    public void Quit() => QuitRequested = true;
}
