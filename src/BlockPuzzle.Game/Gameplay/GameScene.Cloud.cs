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
    /// <summary>"확인" on the load prompt: starts the load-from-cloud sequence.</summary>
    public void GoogleLoad() => StartSequence(GoogleGameLoadData());

    /// <summary>Overlay up and the board blocked, the cloud read, then the game set up from whatever record is live.</summary>
    private IEnumerator GoogleGameLoadData()
    {
        var popups = PopupManager.Instance();
        var services = GPSManager.Instance();
        popups.ShowLoading(true, TableText.TABLE_TEXT[4]);
        Global.Instance.GoogleGameLoadComplete = false;
        Data.isEndGame = true;
        services.Connect();
        while (!Global.Instance.GoogleConnect)
            yield return null;
        Log.LogInformation("GoogleGameLoadData");
        var recordBefore = SaveDataManager.m_UnitData;
        services.LoadSavedGames();
        while (!Global.Instance.GoogleGameLoadComplete)
            yield return null;
        // A game brought from another install resumes even on a run that began without a save
        // file: starting it afresh would throw away the very board the player asked for.
        if (!ReferenceEquals(recordBefore, SaveDataManager.m_UnitData))
        {
            SaveDataManager.m_isFirstPlay = false;
            _recorder.CloudLoaded();
        }
        Data.isEndGame = false; // the loaded record when the read worked, else the old one
        _gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
        SetItemCount();
        GameLoadData();
        SaveDataManager.m_isFirstPlay = false;
        popups.ShowLoading(false, "");
    }
}
