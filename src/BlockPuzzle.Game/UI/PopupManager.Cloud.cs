using System.Collections;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Services;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.UI;

/// <summary>The options panel's game-services controls: save to cloud, load from cloud, the leaderboard.</summary>
public sealed partial class PopupManager
{
    /// <summary>The options panel's controls for this platform's game services; always shown.</summary>
    internal SceneObject _GoogleOption = null!;

    /// <summary>The other platform's controls; always hidden.</summary>
    internal SceneObject _IOSOption = null!;

    private Action? _googleLoad;

    /// <summary>Says a cloud save worked, once the overlay has gone.</summary>
    internal Toast? _toast;

    private void ShowPlatformOptions()
    {
        _GoogleOption.SetActive(true);
        _IOSOption.SetActive(false);
    }

    /// <summary>Save to cloud: closes the panel and starts the save sequence, whose first step runs now.</summary>
    public void SaveData()
    {
        OptionClose();
        StartSequence(GoogleGameSaveData());
    }

    /// <summary>Load from cloud: closes the panel and asks first; "확인" starts the load.</summary>
    public void LoadData()
    {
        OptionClose();
        _googleLoad ??= () => GameScene.Instance().GoogleLoad();
        OpenPopupMessage(TableText.TABLE_TEXT[5], null, TableText.TABLE_TEXT[1], _googleLoad, TableText.TABLE_TEXT[2]);
    }

    /// <summary>Opens the leaderboard screen over the panel, which stays open behind it.</summary>
    public void ShowLeaderBoard()
    {
        if (Data.isEndGame)
            return;
        Log.LogInformation("ShowLeaderBoard");
        GPSManager.Instance().OnShowLeaderBoard();
    }

    /// <summary>
    /// Overlay up and the board locked, the record written to the cloud, then play goes on whatever
    /// the outcome, with a word over the board when it worked. A refill that ends meanwhile leaves no
    /// move on hand: the game then ends here.
    /// </summary>
    public IEnumerator GoogleGameSaveData()
    {
        var services = GPSManager.Instance();
        var boardLock = SaveDataManager.Instance().CloudLock;
        ShowLoading(true, TableText.TABLE_TEXT[6]);
        Global.Instance.GoogleGameSaveComplete = false;
        boardLock.Take(Data);
        services.Connect();
        while (!Global.Instance.GoogleConnect)
            yield return null;
        services.GoogleSaveMyData();
        while (!Global.Instance.GoogleGameSaveComplete)
            yield return null;
        Log.LogInformation("게임 데이터 저장 완료...");
        var endWaited = boardLock.Release(Data);
        ShowLoading(false, "");
        // The player hears of a save that worked; one that failed ends as before, without a word.
        if (services.LastSaveSucceeded)
            _toast?.Show(TableText.Current.CloudSaved);
        if (endWaited)
            GameScene.Instance().EndCheck();
    }
}
