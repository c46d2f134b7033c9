namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>A private virtual display and a temporary folder for one desktop test; both go away on dispose.</summary>
internal sealed class DesktopSession(string screen = "1280x1024x24") : IDisposable
{
    private readonly TempFolder _folder = new();

    public VirtualDisplay Display { get; } = VirtualDisplay.Start(screen);

    public string PathOf(string name) => Path.Combine(_folder.Path, name);

    /// <summary>Starts the game on this display with a fresh data folder of its own.</summary>
    public GameProcess StartGame(params string[] args) => GameProcess.Start(Display.Name, PathOf("data"), args);

    public void Dispose()
    {
        Display.Dispose();
        _folder.Dispose();
    }
}
