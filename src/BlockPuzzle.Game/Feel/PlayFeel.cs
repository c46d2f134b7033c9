using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Feel;

/// <summary>
/// The feedback around the rules: sounds for every action (all silenced by the sound toggle),
/// bursts and words after a clear (ClearBurst, ScorePops), a flash and shake after a big one
/// (StrongClear), the count of a streak of clearing placements, the settle of a refused piece home again
/// (RefusedSettle), and hand pieces drawn dimmed while they fit nowhere. It hears the game's events
/// (a piece let go or sent home, with the placement's result; a cleared cell's effect) and the
/// board's changes; it changes no rule and no saved byte.
/// </summary>
public sealed class PlayFeel : Component
{
    /// <summary>Lines cleared by one placement that make the board flash and shake.</summary>
    public const int StrongClearLines = 3;
    private static readonly Color Dimmed = new(105, 105, 118, 150);

    internal GameScene _game = null!;
    internal ClearBurst _burst = null!;
    internal ScorePops _pops = null!;
    internal RefusedSettle _settle = null!;
    internal StrongClear? _strong;
    private readonly ClearStreak _streak = new();
    internal SceneObject[] _usedMarks = [];
    private readonly BlockInfo?[] _slots = new BlockInfo?[Global.Instance.BlockMax + 1];
    private readonly bool[] _itemUsed = new bool[(int)Global.USEITEM_TYPE.MAX];
    private bool _boardChanged = true;
    private bool _gameOverShown;
    private bool _dimmedAsOver;

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    /// <summary>Plays one clip unless the player has switched sound off.</summary>
    public void Play(string clip)
    {
        if (Data.isSoundOn)
            Scene.Platform.Audio.Play(clip);
    }

    /// <summary>A refused piece is gliding home; once there it settles with a small bounce.</summary>
    private void Refused(BlockInfo piece) => _settle.Begin(piece);

    /// <summary>A key or a pad let go of a piece where it may not go: the piece settles as ever, and a short low sound says the press was heard.</summary>
    public void RefusedLetGo() => Play(SoundCatalog.Refused);

    /// <summary>A held piece was let go: placed, or refused and on its way home.</summary>
    private void Released(HeldPieceRelease release)
    {
        if (release.Move is { } move)
            Placed(release.Piece, move, release.ScoreBefore);
        else
            Refused(release.Piece);
    }

    /// <summary>A piece was placed with the result <paramref name="move"/>; the score was <paramref name="scoreBefore"/> before it.</summary>
    private void Placed(BlockInfo piece, PlacedMove move, int scoreBefore)
    {
        // A move that ended the game leaves the words to the end of the game and its board picture.
        if (Data.isEndGame)
            return;
        var center = _game.Placement.RootPositionFor(piece, move.Column, move.Row);
        _pops.Points(center, move.Points);
        var lines = move.LinesCleared;
        if (lines >= 2)
        {
            _pops.Lines(lines);
            Play(SoundCatalog.MultiClear);
        }
        if (lines >= StrongClearLines)
            _strong?.Play();
        // A game's first placement starts afresh whatever the last game did.
        if (scoreBefore == 0)
            _streak.Reset();
        if (_streak.Placed(lines) >= 2)
            _pops.Streak(_streak.Length);
        var best = Data.bestScore;
        if (best > 0 && scoreBefore <= best && Data.score > best)
        {
            _pops.NewBest();
            Play(SoundCatalog.NewBest);
        }
    }

    private void CellCleared(int key, int colorIndex, float wait) => _burst.Schedule(key, colorIndex, wait + Global.Instance.ScaleEffectPlayingTime);

    protected override void Awake()
    {
        _game.HeldPieceReleased += Released;
        _game.HeldPieceSentHome += Refused;
        _game.CellCrushStarted += CellCleared;
    }

    protected override void Start()
    {
        _game.Board.Changed += OnBoardChanged;
        for (var t = 0; t < _itemUsed.Length; t++)
            _itemUsed[t] = Data.itemUse.GetValueOrDefault((Global.USEITEM_TYPE)t);
        _gameOverShown = _game._gameEndText.Owner.ActiveSelf;
    }

    protected override void Update()
    {
        DimHandPiecesThatFitNowhere();
        SoundItemUses();
        var gameOver = _game._gameEndText.Owner.ActiveSelf;
        if (gameOver && !_gameOverShown)
        {
            Play(SoundCatalog.GameOver);
            _streak.Reset();
        }
        _gameOverShown = gameOver;
    }

    protected override void OnDestroy()
    {
        _game.Board.Changed -= OnBoardChanged;
        _game.HeldPieceReleased -= Released;
        _game.HeldPieceSentHome -= Refused;
        _game.CellCrushStarted -= CellCleared;
    }

    private void OnBoardChanged(object? sender, EventArgs e) => _boardChanged = true;

    /// <summary>
    /// The game is over (not merely held still by a cloud save or load): the hand that fitted
    /// nowhere stays dimmed while the board clears and fits everything again.
    /// </summary>
    private bool GameIsOver => Data.isEndGame && !SaveDataManager.Instance(Scene).CloudLock.IsHeld;

    private void DimHandPiecesThatFitNowhere()
    {
        var over = GameIsOver;
        var changed = _boardChanged || over != _dimmedAsOver;
        _dimmedAsOver = over;
        // Every slot, not only the hand: a pooled piece that was dimmed may come back as a next piece.
        for (var slot = 1; slot < _slots.Length; slot++)
        {
            _game._moveBlockInfo.TryGetValue(slot, out var piece);
            changed |= _slots[slot] != piece;
            _slots[slot] = piece;
        }
        if (!changed)
            return;
        _boardChanged = false;
        foreach (var (slot, piece) in _game._moveBlockInfo)
        {
            var dim = slot <= Global.Instance.MoveBlockMax && (over || !_game.DropCheck(piece));
            foreach (var sprite in piece._sprite)
                sprite.Tint = dim ? Dimmed : Color.White;
        }
    }

    private void SoundItemUses()
    {
        for (var t = 0; t < _itemUsed.Length; t++)
        {
            var type = (Global.USEITEM_TYPE)t;
            var used = Data.itemUse.GetValueOrDefault(type);
            if (used && !_itemUsed[t])
                Play(type == Global.USEITEM_TYPE.ONE_BLOCK_REMOVE ? SoundCatalog.Eraser : SoundCatalog.Item);
            _itemUsed[t] = used;
            if (t < _usedMarks.Length)
                _usedMarks[t].SetActive(used);
        }
    }
}
