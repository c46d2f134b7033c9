namespace BlockPuzzle.Game.Shared;

/// <summary>
/// The four status flags of one game (<see cref="Global.Flags"/>): a popup is open, and the cloud
/// sequences' waits for the game services. The part that owns a flag sets it at every end of its attempt.
/// </summary>
public sealed class GlobalFlags
{
    public bool GoogleConnect;
    public bool GoogleGameLoadComplete;
    public bool GoogleGameSaveComplete;
    public bool IsPopupOpen;
}
