using System.Collections;
using System.Globalization;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.UI;
using Microsoft.Extensions.Logging;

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
            Log.LogInformation("The game is over; the cloud load is not started");
            return;
        }
        StartSequence(GoogleGameLoadData());
    }

    /// <summary>Overlay up and the board locked, the cloud read, then the game set up from whatever record is live.</summary>
    private IEnumerator GoogleGameLoadData()
    {
        var popups = PopupManager.Instance();
        var services = GPSManager.Instance();
        var boardLock = SaveDataManager.Instance().CloudLock;
        popups.ShowLoading(true, TableText.TABLE_TEXT[4]);
        Global.Instance.GoogleGameLoadComplete = false;
        boardLock.Take(Data);
        services.Connect();
        while (!Global.Instance.GoogleConnect)
            yield return null;
        Log.LogInformation("GoogleGameLoadData");
        var recordBefore = SaveDataManager.m_UnitData;
        services.LoadSavedGames();
        while (!Global.Instance.GoogleGameLoadComplete)
            yield return null;
        // The loaded record when the read worked, else the old one; an end of the game that waited
        // for the lock is found again when the game is set up.
        boardLock.Release(Data);
        // Another game in place of this one ends this one's record; the loaded one is not recorded.
        if (!ReferenceEquals(recordBefore, SaveDataManager.m_UnitData))
            _recorder.CloudLoaded(recordBefore);
        _gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
        SetItemCount();
        // Whatever the outcome, the game on screen goes on: the one loaded, or the one played meanwhile
        // (on a run that began without a save file too, where a new game would throw it away).
        SaveDataManager.m_isFirstPlay = false;
        GameLoadData();
        popups.ShowLoading(false, "");
    }
}
