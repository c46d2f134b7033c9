namespace BlockPuzzle.Game.Gameplay;

/// <summary>Loading the cloud saved game in place of the running game, behind the loading overlay.</summary>
public sealed partial class GameScene
{
    /// <summary>"확인" on the load prompt: starts the load-from-cloud sequence, unless the game ended while the prompt was up.</summary>
    public void GoogleLoad()
    {
        // The end of the game is running or shown: a game set up from the cloud now would be cleared by it.
        if (Data.isEndGame)
        {
            Log.CloudLoadRefused();
            return;
        }
        _popups.LoadFromCloud();
    }
}
