using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Services;

/// <summary>
/// Games the game-services server can verify. It keeps a ticket in hand for the next game (asked
/// for once signed in, and again each time one is used), so a new game is dealt from the server's
/// seed without waiting for anything; with none in hand the game is dealt from a local seed as
/// ever and cannot be verified. A finished game with a ticket is posted with its record; until
/// the server has given its word the best such game is kept in <see cref="UnsentGame"/> and
/// posted again on the same schedule as an unsent best score. <see cref="LastGame"/> is what the
/// end panel marks. Set the fields in the configure action of AddComponent.
/// </summary>
public sealed class VerifiedGames : Component, IGameSeedSource
{
    /// <summary>A ticket this close to its end is not dealt from: the game could outlast it.</summary>
    public static readonly TimeSpan TicketMargin = TimeSpan.FromHours(1);

    /// <summary>
    /// A hand dealt from a local seed while the first ticket was still on its way is dealt again
    /// from the ticket if it comes within this many seconds and before the player has done
    /// anything: the first game of a run is verifiable too, and no deal ever waits.
    /// </summary>
    public const double RedealSeconds = 1.5;

    internal GameServicesPlatform _platform = null!;
    internal GameRecorder _recorder = null!;
    internal string _dataFolder = "";
    internal string _leaderboardId = "";

    private readonly RetrySchedule _ticketRetry = new();
    private readonly RetrySchedule _postRetry = new();
    private LocalSeeds _localSeeds = null!;
    private UnsentGame _unsent = null!;
    private GameTicket? _ticket;
    private bool _asking;
    private string? _posting;
    private string? _lastGameTicket;
    private double _redealUntil = -1;

    /// <summary>Where the verification of the last finished game stands.</summary>
    public VerificationMark LastGame { get; private set; }

    /// <summary>The ticket in hand for the next game, if one is.</summary>
    public GameTicket? TicketInHand => _ticket;

    /// <summary>The finished game owed to the server, if one is.</summary>
    public GameRecord? Owed => _unsent.Owed;

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    protected override void Awake()
    {
        _localSeeds = new LocalSeeds(Scene.Platform.Random);
        _unsent = new UnsentGame(_dataFolder, SaveDataManager.Instance(Scene).DataFolderWriter, Log);
        _unsent.Load();
        _recorder.Finished += OnFinished;
    }

    protected override void OnDestroy() => _recorder.Finished -= OnFinished;

    /// <summary>The next game's seed: the ticket in hand when there is one, else a local seed.</summary>
    public GameSeed Next()
    {
        if (_ticket is { } ticket && ticket.Expires - TicketMargin > Scene.Platform.WallClock.GetUtcNow())
        {
            _ticket = null;
            Log.DealtFromTicket(ticket.Id);
            return new GameSeed(ticket.Seed, ticket.Id);
        }
        if (_platform.VerifiesGames)
        {
            Log.DealtLocally();
            if (_asking || !_platform.IsAuthenticated)
                _redealUntil = Scene.Clock.Time + RedealSeconds;
        }
        return _localSeeds.Next();
    }

    protected override void Update()
    {
        if (!_platform.VerifiesGames || !_platform.IsAuthenticated)
            return;
        var now = Scene.Clock.Time;
        if (NeedsTicket() && !_asking && _ticketRetry.IsDue(now))
            AskForTicket();
        if (_unsent.Owed is { } owed && _posting == null && _postRetry.IsDue(now))
            Post(owed);
        if (_redealUntil >= 0)
            TryRedeal(now);
    }

    private bool NeedsTicket() => _ticket is null || _ticket.Expires - TicketMargin <= Scene.Platform.WallClock.GetUtcNow();

    private void AskForTicket()
    {
        _asking = true;
        _platform.RequestTicket(ticket =>
        {
            _asking = false;
            if (ticket is null)
            {
                var wait = _ticketRetry.Failed(Scene.Clock.Time);
                Log.NoTicket(wait);
                return;
            }
            _ticketRetry.Answered();
            _ticket = ticket;
        });
    }

    /// <summary>The first hand of a run went out before the ticket came: dealt again from it, while nothing has been done with it.</summary>
    private void TryRedeal(double now)
    {
        if (now > _redealUntil)
        {
            _redealUntil = -1;
            return;
        }
        var game = GameScene.Instance(Scene);
        var current = _recorder.Current;
        var untouched = current is { Header.TicketId: null } && current.Moves.All(static m => m.Kind == MoveKind.Deal)
            && !Data.isEndGame && !Global.Flags(Scene).IsPopupOpen && game._dragBlockInfo == null;
        if (_ticket is null || !untouched)
            return;
        _redealUntil = -1;
        Log.DealtAgain();
        game.GameStart();
    }

    private void OnFinished(FinishedGame game)
    {
        if (!_platform.VerifiesGames)
        {
            LastGame = VerificationMark.None;
            return;
        }
        var record = game.Record;
        _lastGameTicket = record.Header.TicketId;
        if (_lastGameTicket is null || !game.IsReplayable)
        {
            LastGame = VerificationMark.NotVerifiable;
            Log.NotVerifiable(_lastGameTicket is null ? "it was dealt from a local seed" : "its record does not replay");
            return;
        }
        LastGame = VerificationMark.Verifying;
        // The server keeps each player's best, so of the games owed only the best is worth sending.
        if (_unsent.Owed is { } owed && owed.Ending!.Score >= record.Ending!.Score)
        {
            Log.BetterOneWaits(owed.Ending.Score);
            LastGame = VerificationMark.NoAnswer;
            return;
        }
        _unsent.Keep(record);
        // While the server is away the retry schedule decides when to ask again, also for a new game.
        if (_platform.IsAuthenticated && _posting == null && _postRetry.IsDue(Scene.Clock.Time))
            Post(record);
    }

    private void Post(GameRecord owed)
    {
        var ticket = owed.Header.TicketId!;
        _posting = ticket;
        if (ticket == _lastGameTicket)
            LastGame = VerificationMark.Verifying;
        _platform.PostGame(RecordFormat.Write(owed), _leaderboardId, verdict => OnVerdict(ticket, verdict));
    }

    private void OnVerdict(string ticket, GameVerdict? verdict)
    {
        _posting = null;
        var last = ticket == _lastGameTicket;
        if (verdict is null)
        {
            var wait = _postRetry.Failed(Scene.Clock.Time);
            Log.NoVerdict(wait);
            if (last)
                LastGame = VerificationMark.NoAnswer;
            return;
        }
        _postRetry.Answered();
        _unsent.Settled(ticket);
        if (verdict.Verified)
        {
            Log.Verified(verdict.Score, verdict.Best, verdict.NewBest ? " (a new best)" : "");
        }
        else
        {
            Log.Refused(verdict.Reason, verdict.IllegalMove is { } move ? $" (input {move})" : "");
        }
        if (last)
            LastGame = verdict.Verified ? VerificationMark.Verified : VerificationMark.Refused;
    }
}
