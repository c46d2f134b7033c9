namespace BlockPuzzle.Engine;

/// <summary>The application as the game sees it: quitting and keeping the screen awake.</summary>
public interface IApplication
{
    bool QuitRequested { get; }
    bool KeepScreenAwake { get; set; }

    void Quit();

    /// <summary>
    /// Ends the process at once with <paramref name="exitCode"/>, from any thread, as a kill there
    /// would: no exit handlers run and the window is left as it is, so nothing races the frame
    /// that may still be drawing. What the log holds is written out first.
    /// </summary>
    void EndNow(int exitCode);
}
