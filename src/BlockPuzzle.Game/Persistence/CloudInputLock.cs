namespace BlockPuzzle.Game.Persistence;

/// <summary>
/// Holds the board still while a cloud save or load runs. It blocks input the way a finished game
/// does, by holding the live record's <c>isEndGame</c> true, so every control that tests that flag
/// stays still. The save file never takes the lock for a finished game: while it is held, the file
/// gets whether the game itself is over, and an end of the game found meanwhile waits for the release.
/// </summary>
public sealed class CloudInputLock
{
    private bool _gameOver;

    public bool IsHeld { get; private set; }

    /// <summary>Locks the board of the live record; what the record said of the game is kept for the release.</summary>
    public void Take(UnitData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!IsHeld)
            _gameOver = record.isEndGame;
        IsHeld = true;
        EndWaiting = false;
        record.isEndGame = true;
    }

    /// <summary>The game-over test found no move while the lock was held; the end of the game waits for the release.</summary>
    public bool EndWaiting { get; private set; }

    public void HoldEnd() => EndWaiting = true;

    /// <summary>Gives the board back: the live record says again whether the game is over.</summary>
    /// <returns>Whether an end of the game waited for the release, so the game-over test must run again.</returns>
    public bool Release(UnitData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.isEndGame = _gameOver;
        IsHeld = false;
        var waited = EndWaiting;
        EndWaiting = false;
        return waited;
    }

    /// <summary>The <c>isEndGame</c> the save file gets for <paramref name="record"/>: the game's own, never the lock.</summary>
    public bool SavedEndGame(UnitData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return IsHeld ? _gameOver : record.isEndGame;
    }
}
