using BlockPuzzle.Engine;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The game screen's controller, split by concern: board and scoring, supply, holding a piece, the
/// course of a game (the cloud load too), items. It plays the rules of <see cref="_rules"/> on <see cref="_board"/>,
/// shows them through small classes (BoardCells, PieceSlots, ItemButtons, GameWatch) and keeps the record. The
/// input drivers call its public operations, the feel hears its events; the builder sets its references.
/// </summary>
public sealed partial class GameScene : Component, ICrushTarget
{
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

    /// <summary>The popups, the banner and the leaderboard; set by the screen builder before the first frame.</summary>
    internal IGamePopups _popups = null!;
    internal IGameBanner? _banner;
    internal ILeaderboardPost _leaderboard = null!;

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
    internal Board _board = null!;
    internal GameRecorder _recorder = null!;

    /// <summary>Deals the pieces of the game being played, from that game's own seed (see <see cref="GameRecorder"/>).</summary>
    internal PieceSupply _supply = null!;
    private BoardCells _cells = null!;
    private PieceSlots _slots = null!;

    internal PlacementRule _placement = null!;

    /// <summary>The board model the game is played on.</summary>
    public Board Board => _board;

    /// <summary>Where a piece lands: the one rule the drop places by and the preview shows.</summary>
    public PlacementRule Placement => _placement;

    /// <summary>A recorded game watched on this board in place of the player's (the replays).</summary>
    internal GameWatch Watch { get; private set; } = null!;

    /// <summary>What the last placement did; null when the last drop placed nothing. Made when asked for: a move keeps it in reused storage.</summary>
    public MoveResult? LastMove => _lastMove is { } m
        ? new MoveResult(m.Column, m.Row, _lastMoveColor, [.. _placedCells], [.. _lastRows], [.. _lastColumns])
        : null;

    private int _placedSinceStart;

    /// <summary>
    /// From a game's end (its picture, the cleared board, the end panel, an ad) until the first
    /// placement of the next game, or of the run: the moments that make and load things once a
    /// game, not the frames of a game in play. A cloud transfer holding the board counts too.
    /// </summary>
    public bool IsBetweenGames => Data.isEndGame || _placedSinceStart == 0;

    /// <summary>The GameScene of the game on <paramref name="scene"/>: the one made for that scene.</summary>
    public static GameScene Instance(Scene scene) => SceneSingletons.Of<GameScene>(scene, "The game screen has not been created.");

    internal UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    protected override void Awake()
    {
        Scene.Singletons.Set(this);
        Scene.Platform.Application.KeepScreenAwake = true;
        Scene.Clock.TargetFrameRate = _frameRate;
        _ScoreTextEffect = NumberEffect.CountOn(_scoreText);
        _gemTextEffect = NumberEffect.CountOn(_gemText);
        _cells = new BoardCells(_mapObj, _objScaleEffect, this, Scene.Platform.Random, _board.Size,
            LineKeys(_board.RowCells), LineKeys(_board.ColumnCells));
        _slots = new PieceSlots(_moveBlockInfo, _createRoot.Transform, _moveBaseObj);
        _itemButtons = new ItemButtons(_useItem, _useItemText, _useItemPrice, _useItemPriceText);
        _eraser = new EraserEffect(_blockRemoveIcon, _blockRemoveAni);
        Watch = new GameWatch(this);
        _mapRect = _placement.AcceptanceArea;
        _gameEndText.Text = TableText.Of(Scene).TABLE_TEXT[3];
        _gameEndText.Owner.SetActive(false);
        _blockRemoveIcon.SetActive(false);
    }

    protected override void Start()
    {
        _banner?.BannerShow();
        PreLoad();
        _gemText.Text = Data.gem.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetItemButton();
        SetItemCount();
        GameLoadData();
    }

    protected override void OnDestroy() => Scene.Singletons.Clear(this);

    private IReadOnlyList<int>[] LineKeys(Func<int, List<int>> keysOf)
    {
        var lines = new IReadOnlyList<int>[_board.Size];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = keysOf(i);
        return lines;
    }
}
