namespace BlockPuzzle.Game.Gameplay;

/// <summary>What the game screen asks of its popups: the block-remove prompt, the end panel and the way to the next game.</summary>
public interface IGamePopups
{
    /// <summary>Shows the block-remove prompt.</summary>
    void UseBlockRemove();

    /// <summary>Hides the block-remove prompt.</summary>
    void CloseBlockRemove();

    /// <summary>Opens the end-of-game panel.</summary>
    void ShowEndGame();

    /// <summary>The next game, through the interstitial: the end panel closes.</summary>
    void EndGameReStart();

    /// <summary>Starts the load-from-cloud sequence: the game set up again from the record the cloud gives.</summary>
    void LoadFromCloud();
}
