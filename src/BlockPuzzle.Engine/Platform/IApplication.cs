namespace BlockPuzzle.Engine;

/// <summary>The application as the game sees it: quitting and keeping the screen awake.</summary>
public interface IApplication
{
    bool QuitRequested { get; }
    bool KeepScreenAwake { get; set; }

    void Quit();
}
