using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Soak;

/// <summary>
/// Drives an autoplayed harness for the soak tests. Every new game starts from a random crowded board
/// (the built-in player would otherwise last some 200 moves a game), and now and then a refill is
/// interrupted by the piece change. After every move the game's consistency is checked.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>No game, however played, takes longer than this.</summary>
    public const int MaxFramesPerGame = 20_000;

    private readonly Random _random;
    private bool _gameSetUp;
    private int _framesThisGame;

    public SoakRun(GameHarness harness, Random random)
    {
        _random = random;
        Harness = harness;
        Attach();
    }

    public GameHarness Harness { get; private set; }
    public AutoPlayer Player => Harness.App.Screen.AutoPlayer!;
    public int Moves { get; private set; }
    public int PieceChanges { get; private set; }
    public int LongestGameFrames { get; private set; }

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
        var data = GameHarness.Data;
        if (data.isEndGame)
            _gameSetUp = false;
        else if (!_gameSetUp)
            SetUpGame();
        var finished = Player.GamesFinished;
        Harness.Step();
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
    public static GameHarness NewHarness(int seed)
    {
        const string memory = "/dev/shm";
        var folder = Directory.Exists(memory)
            ? Directory.CreateDirectory(Path.Combine(memory, "blockpuzzle-soak-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("blockpuzzle-soak-").FullName;
        return new GameHarness(seed, folder, autoplay: true, ownsDataDirectory: true);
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
        var capture = CaptureManager.Instance();
        capture._uiCamera.DrawsWidgets = false;
        capture._3DgameCamera.ClearsBackground = false;
    }

    private void AfterMove()
    {
        Moves++;
        AssertConsistent(Harness);
        var refilling = !Harness.Slots.ContainsKey(4) && !GameHarness.Data.isEndGame;
        if (refilling && Harness.Game.IsItemUsable(Global.USEITEM_TYPE.BLOCK_CHANGE) && _random.Next(3) == 0)
        {
            Harness.Game.BlockReset();
            PieceChanges++;
            AssertConsistent(Harness);
        }
    }

    /// <summary>A new game (or one resumed before its first move): a crowded board with no full line, gems for a piece change.</summary>
    private void SetUpGame()
    {
        _gameSetUp = true;
        var data = GameHarness.Data;
        if (data.score != 0 || Harness.Board.Count != 0)
            return;
        data.gem = Math.Max(data.gem, 10);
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
