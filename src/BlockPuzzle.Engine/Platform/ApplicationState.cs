namespace BlockPuzzle.Engine;

/// <summary>
/// A plain <see cref="IApplication"/>: the backend's loop ends once quit is requested. It never
/// ends the process it runs in (a test host): ending now is remembered and stops the loop.
/// </summary>
public sealed class ApplicationState : IApplication
{
    // Asked for from the file writer's thread too.
    private volatile bool _quitRequested;
    private int _endedWith = -1;

    public bool QuitRequested => _quitRequested;
    public bool KeepScreenAwake { get; set; }

    /// <summary>The exit code the first <see cref="EndNow"/> asked for; null while none did.</summary>
    public int? EndedWith => Volatile.Read(ref _endedWith) is var code and >= 0 ? code : null;

    public void Quit() => _quitRequested = true;

    public void EndNow(int exitCode)
    {
        Interlocked.CompareExchange(ref _endedWith, exitCode, -1);
        _quitRequested = true;
    }
}
