using System.Collections;
using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.UI;

/// <summary>The options panel's game-services controls: save to cloud, load from cloud, the leaderboard, and the two cloud sequences.</summary>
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
        _googleLoad ??= () => GameScene.Instance(Scene).GoogleLoad();
        var texts = TableText.Of(Scene).TABLE_TEXT;
        OpenPopupMessage(texts[5], null, texts[1], _googleLoad, texts[2]);
    }

    /// <summary>Opens the leaderboard screen over the panel, which stays open behind it.</summary>
    public void ShowLeaderBoard()
    {
        if (Data.isEndGame)
            return;
        Log.ShowLeaderBoardMarker();
        GPSManager.Instance(Scene).OnShowLeaderBoard();
    }

    /// <summary>The load-from-cloud sequence the load prompt's "확인" starts, through the game screen.</summary>
    public void LoadFromCloud() => StartSequence(GoogleGameLoadData());

    /// <summary>Overlay up and the board locked, the cloud read, then the game set up from whatever record is live.</summary>
    private IEnumerator GoogleGameLoadData()
    {
        var game = GameScene.Instance(Scene);
        var services = GPSManager.Instance(Scene);
        var boardLock = SaveDataManager.Instance(Scene).CloudLock;
        ShowLoading(true, TableText.Of(Scene).TABLE_TEXT[4]);
        Global.Flags(Scene).GoogleGameLoadComplete = false;
        yield return LockAndConnect(boardLock, services);
        Log.CloudLoadMarker();
        var recordBefore = Data;
        services.LoadSavedGames();
        while (!Global.Flags(Scene).GoogleGameLoadComplete)
            yield return null;
        // The loaded record when the read worked, else the old one; an end of the game that waited
        // for the lock is found again when the game is set up.
        boardLock.Release(Data);
        // Another game in place of this one ends this one's record; the loaded one is not recorded.
        if (!ReferenceEquals(recordBefore, Data))
            game._recorder.CloudLoaded(recordBefore);
        game._gemText.Text = Data.gem.ToString(CultureInfo.InvariantCulture);
        game.SetItemCount();
        // Whatever the outcome, the game on screen goes on: the one loaded, or the one played meanwhile
        // (on a run that began without a save file too, where a new game would throw it away).
        SaveDataManager.Instance(Scene).m_isFirstPlay = false;
        game.GameLoadData();
        ShowLoading(false, "");
    }

    /// <summary>
    /// Overlay up and the board locked, the record written to the cloud, then play goes on whatever
    /// the outcome, with a word over the board when it worked. A refill that ends meanwhile leaves no
    /// move on hand: the game then ends here.
    /// </summary>
    public IEnumerator GoogleGameSaveData()
    {
        var services = GPSManager.Instance(Scene);
        var boardLock = SaveDataManager.Instance(Scene).CloudLock;
        ShowLoading(true, TableText.Of(Scene).TABLE_TEXT[6]);
        Global.Flags(Scene).GoogleGameSaveComplete = false;
        yield return LockAndConnect(boardLock, services);
        services.GoogleSaveMyData();
        while (!Global.Flags(Scene).GoogleGameSaveComplete)
            yield return null;
        Log.CloudSaveDone();
        var endWaited = boardLock.Release(Data);
        ShowLoading(false, "");
        // The player hears of a save that worked; one that failed ends as before, without a word.
        if (services.LastSaveSucceeded)
            _toast?.Show(TableText.Of(Scene).Current.CloudSaved);
        if (endWaited)
            GameScene.Instance(Scene).EndCheck();
    }

    /// <summary>Both cloud sequences' first steps: the board locked, then the wait for the game services' connected mark.</summary>
    private IEnumerator LockAndConnect(CloudInputLock boardLock, GPSManager services)
    {
        boardLock.Take(Data);
        services.Connect();
        while (!Global.Flags(Scene).GoogleConnect)
            yield return null;
    }
}
