using BlockPuzzle.Game.Ads;
using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Records;

/// <summary>
/// The built-in player on a careless streak (a random place that fits, so games are short), using
/// every item now and then, free or paid, changing the hand while a refill deals, watching rewarded
/// videos when gems run low, and starting each game with some balance from none to plenty. Nothing
/// touches the board or the pieces behind the game's back, so every game is one its record can hold.
/// Each finished game is kept with what the game itself showed at its end.
/// </summary>
internal sealed class RecordedPlay
{
    private static readonly Global.USEITEM_TYPE[] Items = [Global.USEITEM_TYPE.UNDO, Global.USEITEM_TYPE.BLOCK_CHANGE, Global.USEITEM_TYPE.ONE_BLOCK_REMOVE];
    private readonly Random _random;
    private int? _eraseAt;
    private bool _endSeen;
    private bool _balanceSet;

    public RecordedPlay(GameHarness harness, Random random)
    {
        Harness = harness;
        _random = random;
        Player.ChooseMove = Careless;
        Player.AfterMove = AfterMove;
        harness.App.Screen.Recorder.Finished += OnFinished;
        // The board picture at each end is drawn in software; here the cameras draw nothing into it.
        CaptureManager.Instance(Harness.Scene)._uiCamera.DrawsWidgets = false;
        CaptureManager.Instance(Harness.Scene)._3DgameCamera.ClearsBackground = false;
    }

    public GameHarness Harness { get; }

    public AutoPlayer Player => Harness.App.Screen.AutoPlayer!;

    /// <summary>Every game that ended: its record, and the score and board the game showed as it ended.</summary>
    public List<PlayedGame> Games { get; } = [];

    /// <summary>Moves of each kind over all games.</summary>
    public Dictionary<MoveKind, int> Kinds { get; } = [];

    public void Step()
    {
        if (_eraseAt is { } cell)
        {
            _eraseAt = null;
            Harness.Tap(GameHarness.CellPoint(cell));
        }
        Harness.Step();
        var data = Harness.Data;
        if (data.isEndGame && !_endSeen)
        {
            // The frame the game-over test ended the game: the board still stands, the end sequence clears it later.
            _endSeen = true;
            Games[^1].ShownAtEnd = (data.score, new Dictionary<int, int>(Harness.Board));
        }
        if (Harness.EndPanelShown && !_balanceSet)
        {
            // The next game starts with these; its record's header says so.
            _balanceSet = true;
            data.gem = _random.Next(0, 9);
            foreach (var item in Items)
                data.itemCount[item] = _random.Next(3) == 0 ? 1 : 0;
        }
        if (!data.isEndGame)
        {
            _endSeen = false;
            _balanceSet = false;
        }
    }

    private void OnFinished(FinishedGame finished)
    {
        foreach (var move in finished.Record.Moves)
            Kinds[move.Kind] = Kinds.GetValueOrDefault(move.Kind) + 1;
        Games.Add(new PlayedGame(finished));
    }

    private PlannedMove? Careless(Board board, IReadOnlyList<(int Slot, PieceShape Shape)> hand)
    {
        var fits = new List<PlannedMove>();
        foreach (var (slot, shape) in hand)
        {
            for (var row = 0; row <= board.Size - shape.Height; row++)
            {
                for (var column = 0; column <= board.Size - shape.Width; column++)
                {
                    if (board.Fits(shape, column, row))
                        fits.Add(new PlannedMove(slot, column, row));
                }
            }
        }
        return fits.Count == 0 ? null : fits[_random.Next(fits.Count)];
    }

    private void AfterMove()
    {
        var game = Harness.Game;
        var data = Harness.Data;
        if (data.isEndGame)
            return;
        var refilling = !Harness.Slots.ContainsKey(4);
        if (refilling && game.IsItemUsable(Global.USEITEM_TYPE.BLOCK_CHANGE) && _random.Next(2) == 0)
        {
            game.BlockReset();
            return;
        }
        switch (_random.Next(8))
        {
            case 0 when game.IsItemUsable(Global.USEITEM_TYPE.UNDO):
                game.Undo();
                break;
            case 1 when game.IsItemUsable(Global.USEITEM_TYPE.BLOCK_CHANGE):
                game.BlockReset();
                break;
            case 2 when game.IsItemUsable(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE):
                game.OneBlockRemove();
                var filled = Harness.Board.Keys.ToList();
                _eraseAt = _random.Next(4) == 0 || filled.Count == 0 ? _random.Next(100) : filled[_random.Next(filled.Count)];
                break;
            case 3 when data.gem < 3:
                // What the gem-ad button does; the player watches it to the end and closes it.
                AdMobManager.Instance(Harness.Scene).ShowRewardedVideoAd();
                break;
        }
    }
}

/// <summary>A finished game's record, and what the game showed as the game-over test ended it (none for a game given up).</summary>
internal sealed class PlayedGame(FinishedGame finished)
{
    public FinishedGame Finished { get; } = finished;

    /// <summary>Taken once the frame in which the game ended has run.</summary>
    public (int Score, Dictionary<int, int> Board)? ShownAtEnd { get; set; }
}
