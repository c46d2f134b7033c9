namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>A private virtual display and a temporary folder for one desktop test; both go away on dispose.</summary>
internal sealed class DesktopSession : IDisposable
{
    private readonly TempFolder _folder = new();

    public VirtualDisplay Display { get; } = VirtualDisplay.Start();

    public string PathOf(string name) => Path.Combine(_folder.Path, name);

    /// <summary>Starts the game on this display with a fresh data folder of its own.</summary>
    public GameProcess StartGame(params string[] args) => GameProcess.Start(Display.Name, PathOf("data"), args);

    public void Dispose()
    {
        Display.Dispose();
        _folder.Dispose();
    }
}
