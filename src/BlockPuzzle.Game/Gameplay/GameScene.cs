using BlockPuzzle.Engine;
using BlockPuzzle.Game.Ads;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The game screen's controller. Split by concern: the board and scoring (GameScene.Board.cs), the
/// piece supply and game-over test (Supply), touch input (Input), the course of a game (Lifecycle)
/// and the items (Items). The rules themselves (fit, lines, points, the supply, item costs) are the
/// plain rules of <see cref="_rules"/> and <see cref="_board"/>; this class shows them and keeps the
/// record. The scene references are set by the screen builder before Awake.
/// </summary>
public sealed partial class GameScene : Component
{
    private static GameScene? _Instance;

    internal AudioSource dropAudio = null!;
    internal AudioSource crushAudio = null!;
    internal SceneObject _createRoot = null!;
    internal Prefab[] _moveBaseObj = [];
    internal List<SpriteWidget> _mapObj = new();
    internal Button[] _useItem = [];
    internal Label[] _useItemText = [];
    internal SceneObject[] _useItemPrice = [];
    internal Label[] _useItemPriceText = [];
    internal Label _gemText = null!;
    internal NumberEffect _gemTextEffect = null!;
    internal Label _gameEndText = null!;
    internal SceneObject _blockRemoveIcon = null!;
    internal Animator _blockRemoveAni = null!;
    internal bool _isOneBlockRemoveState;
    internal Label _scoreText = null!;
    internal NumberEffect _ScoreTextEffect = null!;
    internal Label _bestScoreText = null!;
    internal readonly Dictionary<int, BlockScaleEffect> _objScaleEffect = new();

    /// <summary>The board's cells: the board model's map, which the record's mapState holds too from the first placement on.</summary>
    internal Dictionary<int, int> _mapState
    {
        get => _board.Cells;
        set => _board.Adopt(value);
    }

    internal readonly Dictionary<int, BlockInfo> _moveBlockInfo = new();
    internal BlockInfo? _dragBlockInfo;
    internal RectF _mapRect;
    internal GameRules _rules = GameRules.Classic;

    /// <summary>Frames per second the game asks for.</summary>
    internal int _frameRate = GameOptions.DefaultFrameRate;

    /// <summary>Seconds between two steps of the score and gem counts.</summary>
    internal const float CountStepSeconds = 1f / GameOptions.DefaultFrameRate;
    internal Board _board = null!;
    internal GameRecorder _recorder = null!;

    /// <summary>Deals the pieces of the game being played, from that game's own seed (see <see cref="GameRecorder"/>).</summary>
    private PieceSupply _supply = null!;

    /// <summary>The board model the game is played on.</summary>
    public Board Board => _board;

    /// <summary>What the last placement did; null when the last drop placed nothing.</summary>
    public MoveResult? LastMove { get; private set; }

    /// <summary>The live game screen.</summary>
    public static GameScene Instance() => _Instance ?? throw new InvalidOperationException("The game screen has not been created.");

    internal static UnitData Data => SaveDataManager.m_UnitData;

    protected override void Awake()
    {
        _Instance = this;
        Scene.Services.Application.KeepScreenAwake = true;
        Scene.Clock.TargetFrameRate = _frameRate;
        // The counters step as they do at 30 frames a second whatever the rate, so a count takes as long at 60.
        _ScoreTextEffect = _scoreText.Owner.AddComponent<NumberEffect>(n => n.StepSeconds = CountStepSeconds);
        _gemTextEffect = _gemText.Owner.AddComponent<NumberEffect>(n => n.StepSeconds = CountStepSeconds);
        _mapRect = _placement.AcceptanceArea;
        _gameEndText.Text = TableText.TABLE_TEXT[3];
        _gameEndText.Owner.SetActive(false);
        _blockRemoveIcon.SetActive(false);
    }

    protected override void Start()
    {
        ShowBanner();
        PreLoad();
        _gemText.Text = Data.gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetItemButton();
        SetItemCount();
        GameLoadData();
    }

    protected override void OnDestroy()
    {
        if (_Instance == this)
            _Instance = null;
    }

    /// <summary>Shows the banner again if it has loaded (the ad manager's own rule).</summary>
    private static void ShowBanner()
    {
        var ads = AdMobManager.InstanceOrNull();
        if (ads is { bannerView1: not null, bannerLoad1: true })
            ads.BannerShow();
    }
}
