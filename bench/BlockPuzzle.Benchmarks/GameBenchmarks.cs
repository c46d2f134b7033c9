using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Benchmarks;

/// <summary>
/// The game screen on the headless backend: a placement that clears a line (with the save file
/// written as the game writes it), whole autoplayed games per frame and per move, and the
/// game-over test on a nearly full board.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private HeadlessHost _host = null!;
    private GameApp _app = null!;
    private string _folder = "";
    private BlockInfo _dot = null!;
    private BlockInfo _square = null!;

    private GameScene Game => _app.Screen.Game;

    [GlobalSetup(Target = nameof(DropClearingARow))]
    public void StartGame() => Start(autoplay: false);

    /// <summary>Every cell filled but the last; of the hand only the dot fits, at the last place tried.</summary>
    [GlobalSetup(Targets = [nameof(EndCheckOnANearlyFullBoard), nameof(DropCheckOfAPieceThatFitsNowhere)])]
    public void StartOnANearlyFullBoard()
    {
        Start(autoplay: false);
        Deal("square3", "bar5h", "dot", "bar2h", "bar2v", "corner3a");
        Fill(Enumerable.Range(0, 99));
        _square = Game._moveBlockInfo[1];
        if (Game.EndCheck())
            throw new InvalidOperationException("The prepared hand was meant to fit.");
    }

    [GlobalSetup(Targets = [nameof(AutoplayedFrame), nameof(AutoplayedMove)])]
    public void StartAutoplay()
    {
        Start(autoplay: true);
        // Past the first deal and well into a game.
        _host.Step(600);
    }

    /// <summary>Bottom row full but for its last cell, a dot in slot 1 held over that cell; the last clear's effects have ended.</summary>
    [IterationSetup(Target = nameof(DropClearingARow))]
    public void PrepareRowClear()
    {
        _host.Step(30);
        Deal("dot", "bar2h", "bar2v", "square3", "bar5h", "bar5v");
        Fill(Enumerable.Range(90, 9));
        var g = Global.Instance;
        _dot = Game._moveBlockInfo[1];
        _dot.Transform.LocalPosition = new Vector3(g.BlockSize * 9 - 288, 288 - g.BlockSize * 9, 0);
        _dot.Transform.LocalScale = g.SelectScale;
    }

    /// <summary>One placement: cells, points, the row's clear effect, the game-over test and the three writes of the save file.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public void DropClearingARow() => Game.Drop(_dot);

    [Benchmark]
    public bool EndCheckOnANearlyFullBoard() => Game.EndCheck();

    [Benchmark]
    public bool DropCheckOfAPieceThatFitsNowhere() => Game.DropCheck(_square);

    /// <summary>Frames of an autoplayed game as they come: drags, refills, clears, game ends and restarts.</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void AutoplayedFrame() => _host.Step(100);

    /// <summary>Everything from one move of the built-in player to the next, waits included.</summary>
    [Benchmark]
    public void AutoplayedMove()
    {
        var player = _app.Screen.AutoPlayer!;
        var moves = player.Moves;
        while (player.Moves == moves)
            _host.Step();
    }

    /// <summary>
    /// The bottom row full but for two cells and the 2-bar held by the finger; the held bar then
    /// sweeps between the gap (ghost and a glowing row) and a place beside it, while clear bursts run.
    /// </summary>
    [GlobalSetup(Target = nameof(HeldPieceFrameWithPreviewAndBursts))]
    public void StartHoldingAPiece()
    {
        Start(autoplay: false);
        _host.Step(60);
        Deal("bar2h", "dot", "bar2v", "square3", "bar5h", "bar5v");
        Fill(Enumerable.Range(90, 8));
        var bar = Game._moveBlockInfo[1];
        _overGap = Screen(Layout.PointerUnder(Game.Placement.RootPositionFor(bar, 8, 9), bar._maxLineY));
        _besideGap = Screen(Layout.PointerUnder(Game.Placement.RootPositionFor(bar, 2, 4), bar._maxLineY));
        _host.Input.Press(Screen(new Vector2(Global.Instance.BlockPos[1].X, Global.Instance.BlockPos[1].Y)));
        _host.Step();
        for (var i = 0; i < 60; i++)
            HeldPieceFrameWithPreviewAndBursts();
        if (_app.Screen.Preview.CompletedRows.Count != 0 || Game._dragBlockInfo != bar)
            throw new InvalidOperationException("The bar was meant to be held beside the gap.");
    }

    /// <summary>Two frames of a held piece: its preview changes both times, and ten bursts start each time.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public void HeldPieceFrameWithPreviewAndBursts()
    {
        _host.Input.Move(_overGap);
        _host.Step();
        BurstAlongTheTopRow();
        _host.Input.Move(_besideGap);
        _host.Step();
        BurstAlongTheTopRow();
    }

    private Vector2 _overGap;
    private Vector2 _besideGap;

    private void BurstAlongTheTopRow()
    {
        var burst = _app.Screen.Feel._burst;
        for (var key = 0; key < 10; key++)
            burst.Schedule(key, key % SpriteCatalog.PieceColors.Length, 0);
    }

    private Vector2 Screen(Vector2 rootUnits)
    {
        var board = Game._createRoot.Transform.Position;
        return _host.Scene.UIRoot.WorldToScreen(new Vector2(board.X + rootUnits.X, board.Y + rootUnits.Y));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    private void Start(bool autoplay)
    {
        _folder = Directory.CreateTempSubdirectory("blockpuzzle-bench-").FullName;
        _host = new HeadlessHost(seed: 5, designWidth: Layout.DesignWidth, designHeight: Layout.DesignHeight);
        _app = GameApp.Start(_host.Scene, new GameOptions { DataDirectory = _folder, Autoplay = autoplay });
        _host.Step();
        // A failing write only logs; make sure the timed placements really reach the disk.
        if (!File.Exists(_app.Screen.Save.FilePath))
            throw new InvalidOperationException("The game wrote no save file.");
    }

    /// <summary>The named templates in slots 1 to 6, standing at rest, in place of whatever was dealt.</summary>
    private void Deal(params string[] templates)
    {
        var g = Global.Instance;
        Game.MoveBlockClear(true);
        for (var slot = 1; slot <= templates.Length; slot++)
        {
            var t = Array.FindIndex(PieceTemplates.Shapes, s => s.Name == templates[slot - 1]);
            var rest = new Vector3(g.BlockPos[slot], 0);
            var obj = ObjectManager.CreateGameObject(Game._createRoot.Transform, Game._moveBaseObj[t], rest, Vector3.Zero, g.BaseScale, false);
            obj.Name = slot.ToString(CultureInfo.InvariantCulture);
            var piece = obj.GetComponent<BlockInfo>()!;
            piece._index = slot;
            Game._moveBlockInfo[slot] = piece;
            _app.Screen.Save.m_UnitData.moveblock[slot] = t;
        }
    }

    private void Fill(IEnumerable<int> keys)
    {
        foreach (var key in keys)
        {
            Game._mapState[key] = 0;
            Game._mapObj[key].SpriteName = SpriteCatalog.ColorSprite(0);
            Game._mapObj[key].Transform.LocalScale = Vector3.One;
            Game._mapObj[key].Owner.SetActive(true);
        }
        _app.Screen.Save.m_UnitData.mapState = Game._mapState;
    }
}
