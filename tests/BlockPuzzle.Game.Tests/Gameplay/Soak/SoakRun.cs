using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Gameplay.Soak;

/// <summary>
/// Drives an autoplayed harness for the soak tests. Every new game starts from a random crowded board
/// (the built-in player would otherwise last some 200 moves a game), and now and then a refill is
/// interrupted by the piece change. With items on, the three items are also used now and then, free
/// or paid, on balances from none to plenty. After every move the game's consistency is checked.
/// </summary>
internal sealed class SoakRun
{
    private static readonly Global.USEITEM_TYPE[] Items = [Global.USEITEM_TYPE.UNDO, Global.USEITEM_TYPE.BLOCK_CHANGE, Global.USEITEM_TYPE.ONE_BLOCK_REMOVE];
    private readonly bool _useItems;
    private int? _eraseAt;

    /// <summary>
    /// Game time before a game-services answer comes back: longer than the half second a finished game
    /// waits before writing its end, as a network answer is. The best score posted at the end is then
    /// answered, and the record saved with it, after the end is written, on the same frame every run;
    /// answers handed back as soon as the database is done would write the end early whenever the
    /// frames run slowly, on a loaded machine, and a kill before the end would find it written.
    /// </summary>
    public const double ServicesLatency = 1.0;

    /// <summary>No game, however played, takes longer than this.</summary>
    public const int MaxFramesPerGame = 20_000;

    private readonly Random _random;
    private bool _gameSetUp;
    private int _framesThisGame;

    public SoakRun(GameHarness harness, Random random, bool useItems = false)
    {
        _random = random;
        _useItems = useItems;
        Harness = harness;
        Attach();
    }

    public GameHarness Harness { get; private set; }
    public AutoPlayer Player => Harness.App.Screen.AutoPlayer!;
    public int Moves { get; private set; }
    public int PieceChanges { get; private set; }
    public int LongestGameFrames { get; private set; }

    /// <summary>Item uses by item and by whether a free use paid for them (false) or gems did (true).</summary>
    public Dictionary<(Global.USEITEM_TYPE Item, bool Paid), int> ItemUses { get; } = new();

    /// <summary>Releases in the erase mode over an empty cell, which end the mode with nothing paid.</summary>
    public int EmptyCellReleases { get; private set; }

    /// <summary>Continues on a new run of the game (after a kill), keeping the counters.</summary>
    public void Continue(GameHarness next)
    {
        Harness = next;
        Attach();
        _gameSetUp = false;
        _framesThisGame = 0;
    }

    public void Step()
    {
        var data = Harness.Data;
        if (data.isEndGame)
            _gameSetUp = false;
        else if (!_gameSetUp)
            SetUpGame();
        if (_eraseAt is { } cell)
            ChooseCellToErase(cell);
        var finished = Player.GamesFinished;
        Harness.StepAfterServices();
        _framesThisGame++;
        if (Player.GamesFinished != finished)
        {
            LongestGameFrames = Math.Max(LongestGameFrames, _framesThisGame);
            _framesThisGame = 0;
        }
        Assert.True(_framesThisGame < MaxFramesPerGame, $"a game has run {_framesThisGame} frames without ending");
    }

    /// <summary>
    /// A harness for a soak, its data folder in memory where the machine has one: a soak writes the save
    /// file some ten thousand times, each flushed to disk.
    /// </summary>
    public static GameHarness NewHarness(int seed, AdsSettings? ads = null)
    {
        const string memory = "/dev/shm";
        var folder = Directory.Exists(memory)
            ? Directory.CreateDirectory(Path.Combine(memory, "blockpuzzle-soak-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("blockpuzzle-soak-").FullName;
        return new GameHarness(seed, folder, autoplay: true, ownsDataDirectory: true, ads: ads, services: new GameServicesOptions { LatencySeconds = ServicesLatency });
    }

    /// <summary>Steps until <paramref name="condition"/> holds; a game that stops ending fails the step.</summary>
    public void StepUntil(Func<bool> condition)
    {
        while (!condition())
            Step();
    }

    /// <summary>What must hold after any move, seen from the screen, the record and the save file.</summary>
    public static void AssertConsistent(GameHarness h)
    {
        GameAssert.BoardShown(h);
        GameAssert.SlotsMatchRecord(h);
        GameAssert.SavedAsLiveButTheEnd(h);
    }

    private void Attach()
    {
        Player.AfterMove = AfterMove;
        // The board picture at every game's end is drawn in software, a large part of a game's time in a
        // debug build; here the cameras draw nothing into it. The end-of-game tests check the picture.
        var capture = CaptureManager.Instance(Harness.Scene);
        capture._uiCamera.DrawsWidgets = false;
        capture._3DgameCamera.ClearsBackground = false;
    }

    private void AfterMove()
    {
        Moves++;
        AssertConsistent(Harness);
        var refilling = !Harness.Slots.ContainsKey(4) && !Harness.Data.isEndGame;
        if (refilling && Harness.Game.IsItemUsable(Global.USEITEM_TYPE.BLOCK_CHANGE) && _random.Next(3) == 0)
        {
            CountUse(Global.USEITEM_TYPE.BLOCK_CHANGE);
            Harness.Game.BlockReset();
            PieceChanges++;
            AssertConsistent(Harness);
        }
        else if (_useItems && !Harness.Data.isEndGame)
        {
            UseAnItem();
        }
        Assert.True(Harness.Data.gem >= 0, $"gem {Harness.Data.gem}");
    }

    /// <summary>Now and then one of the three items, through the action its button calls; the erase picks its cell on the next frame.</summary>
    private void UseAnItem()
    {
        var roll = _random.Next(10);
        if (roll >= Items.Length)
            return;
        var item = Items[roll];
        var game = Harness.Game;
        if (!game.IsItemUsable(item))
            return;
        if (item == Global.USEITEM_TYPE.ONE_BLOCK_REMOVE)
        {
            game.OneBlockRemove();
            var filled = Harness.Board.Keys.ToList();
            _eraseAt = _random.Next(4) == 0 || filled.Count == 0 ? _random.Next(100) : filled[_random.Next(filled.Count)];
            return;
        }
        CountUse(item);
        if (item == Global.USEITEM_TYPE.UNDO)
            game.Undo();
        else
            game.BlockReset();
        AssertConsistent(Harness);
    }

    /// <summary>The player's release over a board cell in the erase mode.</summary>
    private void ChooseCellToErase(int key)
    {
        _eraseAt = null;
        // The mode may have ended meanwhile (the game ended, or the erase could no longer be paid).
        var modeOn = Harness.Game._isOneBlockRemoveState;
        var erasing = modeOn && Harness.Board.ContainsKey(key);
        if (modeOn && !erasing)
            EmptyCellReleases++;
        if (erasing)
            CountUse(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE);
        Harness.Tap(GameHarness.CellPoint(key));
        Assert.False(Harness.Game._isOneBlockRemoveState);
        Assert.Equal(erasing, Harness.Data.itemUse[Global.USEITEM_TYPE.ONE_BLOCK_REMOVE]);
        if (modeOn)
            Assert.False(Harness.Board.ContainsKey(key));
        Assert.True(Harness.Data.gem >= 0, $"gem {Harness.Data.gem}");
        AssertConsistent(Harness);
    }

    private void CountUse(Global.USEITEM_TYPE item)
    {
        var paid = Harness.Data.itemCount[item] <= 0;
        ItemUses[(item, paid)] = ItemUses.GetValueOrDefault((item, paid)) + 1;
    }

    /// <summary>A new game (or one resumed before its first move): a crowded board with no full line, gems for a piece change.</summary>
    private void SetUpGame()
    {
        _gameSetUp = true;
        var data = Harness.Data;
        if (data.score != 0 || Harness.Board.Count != 0)
            return;
        data.gem = Math.Max(data.gem, 10);
        if (_useItems)
        {
            // Balances from none to plenty, and now and then a free use again, as a new record has.
            data.gem = _random.Next(0, 7);
            foreach (var item in Items)
                data.itemCount[item] = _random.Next(3) == 0 ? 1 : 0;
        }
        var density = 0.5 + 0.2 * _random.NextDouble();
        var cells = Enumerable.Range(0, 100).Where(_ => _random.NextDouble() < density).ToHashSet();
        for (var line = 0; line < 10; line++)
        {
            var row = BoardPicture.Row(line).ToList();
            if (row.All(cells.Contains))
                cells.Remove(row[_random.Next(10)]);
            var column = BoardPicture.Column(line).ToList();
            if (column.All(cells.Contains))
                cells.Remove(column[_random.Next(10)]);
        }
        foreach (var key in cells)
            Harness.FillCells([key], _random.Next(SpriteCatalog.PieceColors.Length));
        // A game resumed with its hand in place has no refill to run the game-over test on the new board.
        if (Harness.Slots.ContainsKey(4))
            Harness.Game.EndCheck();
    }
}
