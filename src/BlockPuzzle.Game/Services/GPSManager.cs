using System.Globalization;
using System.Text;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Services;

/// <summary>
/// The game's one contact with the game services: sign-in at start, the connected mark the cloud
/// sequences wait for, best scores to the leaderboard, the leaderboard screen, and the cloud saved
/// game. Every cloud attempt ends by setting its completion flag in <see cref="Global"/>, whatever
/// its outcome; a best score is posted until the leaderboard has taken it. Set
/// <see cref="_platform"/> in the configure action of AddComponent.
/// </summary>
public sealed class GPSManager : Component, ILeaderboardPost
{
    private const int CoverSize = 32;


    internal GameServicesPlatform _platform = null!;

    /// <summary>The identifiers every leaderboard call passes; set with the platform.</summary>
    internal GPGSIds _ids = new(GameServicesOptions.DefaultLeaderboardId);

    public string m_SaveDataName = "Norv_UserData2";

    private Action<bool>? _scoreHandler;

    /// <summary>The score a post is out for; 0 while none is. Posts go one at a time.</summary>
    private int _posting;

    /// <summary>A failed post is tried again on this schedule, as a finished game owed to the server is.</summary>
    private readonly RetrySchedule _retry = new();
    private bool _tryNow;

    /// <summary>The GPSManager of the game on <paramref name="scene"/>: the one made for that scene.</summary>
    public static GPSManager Instance(Scene scene) => SceneSingletons.Of<GPSManager>(scene, "The game services have not been created.");

    private GlobalFlags G => Global.Flags(Scene);

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    private DateTime LocalNow => Scene.Platform.WallClock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        Log.Starting();
        Scene.Singletons.Set(this);
        _platform.Activate();
        _platform.Authenticate(success =>
        {
            if (success)
            {
                Log.SignInWorked();
                Log.SignedIn(_platform.UserName, _platform.UserId);
                // A best the leaderboard has not taken (from an earlier run, or raised before now) goes at once.
                _tryNow = true;
            }
            else
            {
                Log.SignInFailed();
            }
        });
    }

    protected override void OnDestroy() => Scene.Singletons.Clear(this);

    /// <summary>Lets the cloud sequences pass their wait; it neither signs in nor tests the sign-in.</summary>
    public void Connect() => G.GoogleConnect = true;

    /// <summary>
    /// Posts a new best score. Until the leaderboard has taken it, it is owed in the record's
    /// <c>m_GoogleSaveScore</c> (saved with the record), so a post that fails, one made before the
    /// sign-in has ended, or a quit before the answer never loses it: it is posted again once signed
    /// in, after a failure a while later, and at the next start.
    /// </summary>
    public void UpdateScore(int score)
    {
        var record = SaveDataManager.Instance(Scene).m_UnitData;
        record.m_GoogleSaveScore = Math.Max(record.m_GoogleSaveScore, score);
        if (_posting == 0)
            Post(score);
    }

    /// <summary>Posts the best still owed when one is and the time to try again has come; one post at a time, and only signed in.</summary>
    protected override void Update()
    {
        var owed = SaveDataManager.Instance(Scene).m_UnitData.m_GoogleSaveScore;
        if (owed <= 0 || _posting != 0 || !_platform.IsAuthenticated || (!_tryNow && !_retry.IsDue(Scene.Clock.Time)))
            return;
        Log.SendingOwedBest(owed);
        Post(owed);
    }

    private void Post(int score)
    {
        _scoreHandler ??= OnScorePosted;
        _posting = score;
        _tryNow = false;
        _platform.ReportScore(score, _ids.leaderboard_best_score, _scoreHandler);
    }

    private void OnScorePosted(bool success)
    {
        var posted = _posting;
        _posting = 0;
        var record = SaveDataManager.Instance(Scene).m_UnitData;
        if (!success)
        {
            Log.ScoreNotSent();
            _retry.Failed(Scene.Clock.Time);
            return;
        }
        Log.ScoreSent();
        _retry.Answered();
        if (record.m_GoogleSaveScore > posted)
        {
            _tryNow = true; // a higher best was raised meanwhile
            return;
        }
        record.m_GoogleSaveScore = 0;
        SaveDataManager.Instance(Scene).SaveDataFile(record);
    }

    public void OnShowLeaderBoard()
    {
        if (_platform.IsActive)
            _platform.ShowLeaderboard(_ids.leaderboard_best_score);
    }

    /// <summary>Writes the live record to the cloud saved game; <c>GoogleGameSaveComplete</c> is set when the attempt ends.</summary>
    public void GoogleSaveMyData()
    {
        G.GoogleGameSaveComplete = false;
        LastSaveSucceeded = false;
        Log.SavingScore(Data.score);
        if (!_platform.IsAuthenticated)
        {
            Log.SaveNotStarted();
            G.GoogleGameSaveComplete = true;
            return;
        }
        Log.SaveStarted();
        _platform.OpenSavedGame(m_SaveDataName, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, OnSavedGameOpened);
    }

    private void OnSavedGameOpened(SavedGameRequestStatus status, SavedGame? game)
    {
        Log.SavedGameOpened(status);
        if (status != SavedGameRequestStatus.Success || game == null)
        {
            G.GoogleGameSaveComplete = true;
            return;
        }
        var json = UnitDataJsonWriter.ToJson(SaveDataManager.Instance(Scene).m_UnitData);
        Log.SavingJson(json);
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json);
        SaveGame(game, bytes, LocalNow.TimeOfDay);
    }

    /// <summary>Commits the payload with its played time, description and the screen corner as cover.</summary>
    private void SaveGame(SavedGame game, byte[] savedData, TimeSpan totalPlaytime)
    {
        var picture = ScreenCorner.Read(Scene, CoverSize);
        var update = new SavedGameUpdateBuilder()
            .WithPlayedTime(totalPlaytime)
            .WithDescription("Saved game at " + LocalNow.ToString("G", CultureInfo.CurrentCulture))
            .WithCoverPng(PngEncoder.EncodeRgb(picture))
            .Build();
        _platform.CommitSavedGame(game, update, savedData, OnSavedGameWritten);
    }

    public void OnSavedGameWritten(SavedGameRequestStatus status, SavedGame? game)
    {
        _ = game;
        if (status == SavedGameRequestStatus.Success)
            Log.Saved();
        else
            Log.SaveFailed();
        LastSaveSucceeded = status == SavedGameRequestStatus.Success;
        G.GoogleGameSaveComplete = true;
    }

    /// <summary>Whether the last save attempt wrote the cloud saved game; false while one runs and after any failure.</summary>
    public bool LastSaveSucceeded { get; private set; }

    /// <summary>Reads the cloud saved game into the live record and the save file; <c>GoogleGameLoadComplete</c> is set when the attempt ends.</summary>
    public void LoadSavedGames()
    {
        Log.Loading();
        _platform.OpenSavedGame(m_SaveDataName, SavedGameDataSource.CacheOrNetwork, SavedGameConflictRule.LongestPlayedTime, LoadGameData);
    }

    private void LoadGameData(SavedGameRequestStatus status, SavedGame? game)
    {
        if (status != SavedGameRequestStatus.Success || game == null)
        {
            Log.OpenForLoadFailed();
            G.GoogleGameLoadComplete = true;
            return;
        }
        Log.OpenedForLoad();
        _platform.ReadSavedGame(game, OnSavedGameDataRead);
    }

    public void OnSavedGameDataRead(SavedGameRequestStatus status, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (status != SavedGameRequestStatus.Success)
            Log.ReadFailed();
        else
            CloudRecord.Apply(data, SaveDataManager.Instance(Scene), Log);
        G.GoogleGameLoadComplete = true;
    }
}
