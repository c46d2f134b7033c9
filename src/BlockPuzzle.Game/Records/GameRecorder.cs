using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Records;

/// <summary>
/// Keeps the record of the game being played: the game screen tells it of every input that changes
/// the game (before that input's first write of the save file, so the record is never behind the
/// save file), and it appends each to "Data.record". It also deals each game's pieces from a stream
/// of their own, seeded per game, so the record and its seed replay the very game played. A game
/// resumed from the save file goes on from its record when replaying that record leads to the saved
/// game; otherwise it goes on without a replayable record, marked so in its header.
/// </summary>
public sealed partial class GameRecorder : Component
{
    // Kept from game to game; room for a long game (20 KB), so a game in play rarely grows it.
    private readonly List<RecordedMove> _moves = new(1024);
    private RecordFile _file = null!;
    private RecordHeader? _header;
    private RecordEnding? _ending;
    private int _lines;
    private int _linesBefore;
    private double _clockAtStart;
    private int _timeAtStart;
    private bool _live;
    private string? _nextResumeUnrecorded;

    internal GameRules _rules = GameRules.Classic;

    /// <summary>The data folder; the record is "Data.record" in it.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Where new games' seeds come from; local random seeds unless something else is set before a game starts.</summary>
    public IGameSeedSource Seeds { get; set; } = null!;

    /// <summary>Raised when a game has ended (over, or given up for another one), with its whole record.</summary>
    public event Action<FinishedGame>? Finished;

    /// <summary>The record of the game being played, as far as it goes; null before the first game is set up.</summary>
    public GameRecord? Current => _header == null ? null : new GameRecord(_header, [.. _moves], _ending);

    /// <summary>Whether the game being played has a record it can be replayed from.</summary>
    public bool IsReplayable => _header?.IsReplayable == true;

    public string FilePath => _file.FilePath;

    public string LastGamePath => _file.LastGamePath;

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    protected override void Awake()
    {
        if (string.IsNullOrWhiteSpace(DataFolder))
            throw new InvalidOperationException("GameRecorder needs its DataFolder before it is created.");
        _file = new RecordFile(DataFolder, SaveDataManager.Instance(Scene).DataFolderWriter, Log);
        Seeds ??= new LocalSeeds(Scene.Platform.Random);
    }

    protected override void OnDestroy() => _file.Close();

    /// <summary>A new game is about to be dealt: the game before it ends (given up, if it was not over), and the supply of the new one is seeded.</summary>
    internal PieceSupply NewGame()
    {
        CloseLastGame(Data);
        var seed = Seeds.Next();
        var header = RecordHeader.For(_rules, seed.Seed, Data.gem, FreeUses(), Scene.Platform.WallClock.GetUtcNow());
        if (seed.TicketId != null && !RecordFormat.IsTicket(seed.TicketId))
            Log.TicketNotKept();
        else
            header = header with { TicketId = seed.TicketId };
        if (Replay.CannotPlay(header) is { } problem)
            header = header with { NotReplayable = problem };
        Begin(header, [], lines: 0, linesBefore: 0);
        return NewSupply(seed.Seed);
    }

    /// <summary>
    /// The saved game is about to be set up again. Returns the supply to deal from: the record's,
    /// where it stood at the record's last move, when the record leads to the saved game; a fresh one
    /// when the game goes on without a replayable record; null when this run recorded the game
    /// itself and it simply goes on (a cloud load that brought nothing).
    /// </summary>
    internal PieceSupply? Resume()
    {
        if (_live && _nextResumeUnrecorded == null)
            return null;
        if (_nextResumeUnrecorded is { } why)
        {
            _nextResumeUnrecorded = null;
            return GoOnUnrecorded(why);
        }
        var read = _file.ReadCurrent();
        if (read == null)
            return GoOnUnrecorded("resumed without its record");
        if (!read.IsRead)
        {
            _file.KeepDamaged(read.Problem!);
            return GoOnUnrecorded("its record was damaged");
        }
        return Continue(read.Record!);
    }

    /// <summary>The cloud load brought another game in place of <paramref name="replaced"/>: that one ends, given up, and the loaded one is not recorded.</summary>
    internal void CloudLoaded(UnitData replaced)
    {
        CloseLastGame(replaced);
        _nextResumeUnrecorded = "loaded from the cloud";
    }

    /// <summary>A hand piece is being placed with its top-left grid cell on <paramref name="cell"/>.</summary>
    internal void Placed(int slot, int cell)
    {
        _linesBefore = _lines;
        Add(RecordedMove.Place(Now(), slot, cell));
    }

    /// <summary>The placement just recorded cleared <paramref name="lines"/> rows and columns.</summary>
    internal void LinesCleared(int lines) => _lines += lines;

    internal void PiecesChanged()
    {
        _linesBefore = _lines;
        Add(RecordedMove.PieceChange(Now()));
    }

    internal void Erased(int cell)
    {
        _linesBefore = _lines;
        Add(RecordedMove.Erase(Now(), cell));
    }

    internal void Undone()
    {
        _lines = _linesBefore;
        _linesBefore = 0;
        Add(RecordedMove.Undo(Now()));
    }

    /// <summary>A refill is dealing the new next pieces.</summary>
    internal void Dealt() => Add(RecordedMove.Deal(Now()));

    /// <summary>A watched video is paying <paramref name="gems"/>.</summary>
    internal void Rewarded(int gems) => Add(RecordedMove.Reward(Now(), gems));

    /// <summary>The game-over test has ended the game: the record ends with the score and the board as they stand.</summary>
    internal void GameOver() => End(EndKind.Over, Data);

    private void Add(RecordedMove move)
    {
        if (!_live || _ending != null)
            return;
        _moves.Add(move);
        _file.Append(move);
    }

    /// <summary>The record of the game that is ending (<paramref name="game"/>): given up when it was not over, kept as the last game when it has a placement.</summary>
    private void CloseLastGame(UnitData game)
    {
        if (!_live)
        {
            InspectUnseenRecord();
            return;
        }
        if (_ending == null && _moves.Exists(static m => m.Kind == MoveKind.Place))
            End(EndKind.GivenUp, game);
        _live = false;
        if (_ending != null)
            _file.KeepAsLastGame();
    }

    /// <summary>
    /// A new game before any game was set up in this run: a finished record of the game before is
    /// kept as the last game; one that does not read, or whose game ended without its end, is kept aside.
    /// </summary>
    private void InspectUnseenRecord()
    {
        var read = _file.ReadCurrent();
        if (read == null)
            return;
        if (!read.IsRead)
            _file.KeepDamaged(read.Problem!);
        else if (read.Record!.IsFinished)
            _file.KeepAsLastGame();
        else if (read.Record.Moves.Count > 0)
            _file.KeepDamaged("its game is no longer in the save file, and the record has no end");
    }

    /// <summary>The record ends with the score and the board of <paramref name="game"/> as they stand.</summary>
    private void End(EndKind kind, UnitData game)
    {
        if (!_live || _ending != null || _header == null)
            return;
        _ending = new RecordEnding(kind, game.score, _lines, new Dictionary<int, int>(game.mapState));
        _file.Append(RecordFormat.EndingText(_ending, _header.BoardSize));
        var record = new GameRecord(_header, [.. _moves], _ending);
        var replay = _header.IsReplayable ? Replay.Run(record) : null;
        if (replay is { Holds: false })
            Log.DoesNotReplay(replay);
        Finished?.Invoke(new FinishedGame(record, replay));
    }

    private void Begin(RecordHeader header, IReadOnlyList<RecordedMove> moves, int lines, int linesBefore)
    {
        _header = header;
        _moves.Clear();
        _moves.AddRange(moves);
        _ending = null;
        _lines = lines;
        _linesBefore = linesBefore;
        _timeAtStart = moves.Count == 0 ? 0 : moves[^1].Time;
        _clockAtStart = Scene.Clock.Time;
        _live = true;
        _file.Begin(RecordFormat.Write(new GameRecord(header, moves)));
    }

    /// <summary>Milliseconds of play since the game began, never before the last move's.</summary>
    private int Now()
    {
        var ms = _timeAtStart + (Scene.Clock.Time - _clockAtStart) * 1000;
        var last = _moves.Count == 0 ? 0 : _moves[^1].Time;
        return (int)Math.Clamp(ms, last, int.MaxValue);
    }

    private PieceSupply NewSupply(int seed) => new(new SeededDraws(seed), _rules.Pieces.Count);

    private int[] FreeUses()
    {
        var uses = new int[3];
        foreach (var item in Enum.GetValues<Item>())
            uses[(int)item] = Data.itemCount.GetValueOrDefault((Shared.Global.USEITEM_TYPE)item);
        return uses;
    }
}
