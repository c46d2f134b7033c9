using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Game.Ads;
using BlockPuzzle.Game.Controls;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>
/// The real game screen on the headless backend, driven the way a player drives it: touch a slot,
/// drag to a board cell, release, press buttons and the back key, let time pass.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>Long enough for a whole deal: the last of three pieces arrives 1.2 s after it starts, the new next pieces grow in over 0.2 s.</summary>
    public const double DealSeconds = 1.5;

    private static readonly TimeSpan BackendWait = TimeSpan.FromSeconds(10);

    // The headless window is the design area itself, so screen points are design points.
    private static readonly UIRoot DesignArea = new(Layout.DesignWidth, Layout.DesignHeight);
    private static readonly Vector2 BoardCenter = new(GameScreenBuilder.BoardCenter.X, GameScreenBuilder.BoardCenter.Y);

    private readonly int _seed;
    private readonly bool _autoplay;
    private readonly AdsSettings _ads;
    private readonly GameServicesOptions _services;
    private readonly ILoggerFactory? _loggerFactory;
    private readonly GameRules _rules;
    private bool _ownsFolder;
    private bool _handedOver;

    /// <param name="ownsDataDirectory">Whether a given <paramref name="dataDirectory"/> is deleted with the harness; a new temporary one always is.</param>
    /// <param name="ads">The ad network's settings; ads are off unless a test asks for them, so a restart starts the next game at once.</param>
    /// <param name="services">The game-services stand-in; by default without latency, its database in the data folder.</param>
    /// <param name="rules">The rules to play by; the classic ones unless a test plays a variant.</param>
    /// <param name="frameRate">Frames per second the game asks for; the headless host steps frames of exactly that length.</param>
    /// <param name="server">Puts a server in front of the services' database, as a game with a server address has one.</param>
    /// <param name="fileWriter">Where the save file's writes go; at once, within the frame, unless a test gives its own.</param>
    public GameHarness(int seed = 7, string? dataDirectory = null, bool start = true, bool autoplay = false, bool ownsDataDirectory = false,
        GameServicesOptions? services = null, ILoggerFactory? loggerFactory = null,
        AdsSettings? ads = null, string language = TableText.DefaultLanguage, GameRules? rules = null, int frameRate = GameOptions.DefaultFrameRate,
        Func<IGameServicesBackend, IGameServicesBackend>? server = null, IFileWriter? fileWriter = null)
    {
        _seed = seed;
        _autoplay = autoplay;
        _rules = rules ?? GameRules.Classic;
        var chosen = services ?? new GameServicesOptions { LatencySeconds = 0 };
        _services = chosen with
        {
            CreateBackend = () =>
            {
                IGameServicesBackend database = new SqliteGameServicesBackend(ServicesFolder);
                return Backend = new RecordingBackend(server?.Invoke(database) ?? database, () => Data.score);
            },
        };
        _ownsFolder = dataDirectory == null || ownsDataDirectory;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("blockpuzzle-test-").FullName;
        _ads = ads ?? AdsSettings.Disabled;
        _loggerFactory = loggerFactory;
        Host = new HeadlessHost(seed, 1f / frameRate, loggerFactory, Layout.DesignWidth, Layout.DesignHeight, fileWriter);
        App = GameApp.Start(Host.Scene, new GameOptions
        {
            DataDirectory = DataDirectory,
            Autoplay = autoplay,
            GameServices = _services,
            Ads = _ads,
            Language = language,
            Rules = _rules,
            FrameRate = frameRate,
        });
        // The sign-in asked for at creation has reached the database, so the first frame hands it back.
        GameServices = Scene.Find("GameServices")!.GetComponent<GameServicesPlatform>()!;
        GameServices.WaitForBackend(BackendWait);
        if (start)
            Host.Step(); // the start steps run on the first frame
    }

    public HeadlessHost Host { get; }
    public GameApp App { get; }
    public string DataDirectory { get; }
    public string SaveFile => Path.Combine(DataDirectory, "Data.db");
    public GameScene Game => App.Screen.Game;
    public PopupManager Popups => App.Screen.Popups;
    public Scene Scene => Host.Scene;
    public SaveDataManager Save => App.Screen.Save;

    /// <summary>The live record of this game.</summary>
    public UnitData Data => Save.m_UnitData;
    public IReadOnlyList<string> Played => Host.Audio.Played;
    public GameServicesPlatform GameServices { get; }

    /// <summary>The ad manager and its house-ad network.</summary>
    public AdMobManager Ads => AdMobManager.Instance(Scene);
    public AdNetwork AdNetwork => Ads._network;

    /// <summary>The player's choices: language and reduce motion.</summary>
    public PlayerSettingsManager PlayerSettings => Scene.Find("PlayerSettings")!.GetComponent<PlayerSettingsManager>()!;

    /// <summary>The services' database behind a recorder of what the game asked of it.</summary>
    public RecordingBackend Backend { get; private set; } = null!;
    public string ServicesFolder => _services.ServicesFolder ?? Path.Combine(DataDirectory, "services");

    /// <summary>The date and time the game reads; it stands still until a test moves it.</summary>
    public SettableWallClock WallClock => Host.WallClock;

    /// <summary>Filled cells as the board holds them: key to colour index.</summary>
    public IReadOnlyDictionary<int, int> Board => Game._mapState;

    public IReadOnlyDictionary<int, BlockInfo> Slots => Game._moveBlockInfo;

    public int ShownScore => int.Parse(Game._scoreText.Text, CultureInfo.InvariantCulture);
    public int ShownBestScore => int.Parse(Game._bestScoreText.Text, CultureInfo.InvariantCulture);
    public int ShownGems => int.Parse(Game._gemText.Text, CultureInfo.InvariantCulture);
    public bool GameOverShown => Game._gameEndText.Owner.ActiveInHierarchy && Game._gameEndText.Text == "GAME OVER";
    public bool EndPanelShown => Popups._endGame.ActiveSelf;
    public Button RestartButton => PanelButton(Popups._endGame, "Restart");
    public Button OptionsButton => Scene.Find("OptionsButton")!.GetComponent<Button>()!;
    public Button MessageButton(string side) => PanelButton(Popups._messagebox, side);
    public bool MessageShown => Popups.IsMessageboxActive();
    public bool OptionsShown => Popups.IsOptionActive();
    public bool LoadingShown => Popups._loading.ActiveSelf;

    /// <summary>A control of the options panel's game-services strip: "SaveCloud", "LoadCloud" or "LeaderBoard".</summary>
    public Button ServicesButton(string name) => Scene.Find(name)!.GetComponent<Button>()!;
    public Button ItemButton(Global.USEITEM_TYPE item) => Game._useItem[(int)item];

    /// <summary>The cursor the keys and the pad play with.</summary>
    public BoardCursor Cursor => Scene.Find("BoardCursor")!.GetComponent<BoardCursor>()!;

    /// <summary>The statistics panel, and the history it reads.</summary>
    public StatisticsPanel Statistics => Scene.Find("StatisticsManager")!.GetComponent<StatisticsPanel>()!;
    public GameHistory History => Scene.Find("GameHistory")!.GetComponent<GameHistory>()!;

    /// <summary>The controls list F1 opens.</summary>
    public ControlsHelp Help => Scene.Find("ControlsHelpManager")!.GetComponent<ControlsHelp>()!;

    /// <summary>The cells whose sprites are on screen.</summary>
    public IEnumerable<int> ShownCells => Enumerable.Range(0, Game._mapObj.Count).Where(k => Game._mapObj[k].Owner.ActiveSelf);

    /// <summary>
    /// Stops this run where it stands, as a closed or killed game would, and starts a new run of the
    /// game on the same data folder. This harness must not be used afterwards.
    /// </summary>
    public GameHarness CloseAndStartAgain(int? seed = null, bool? autoplay = null, ILoggerFactory? logs = null)
    {
        _handedOver = true;
        GameServices.WaitForBackend(BackendWait);
        var next = new GameHarness(seed ?? _seed + 1, DataDirectory, autoplay: autoplay ?? _autoplay, services: _services with { CreateBackend = null }, ads: _ads,
            loggerFactory: logs ?? _loggerFactory, rules: _rules)
        { _ownsFolder = _ownsFolder };
        _ownsFolder = false;
        return next;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Runs one frame once the game-services work asked for so far has ended, so an answer is handed
    /// back on the frame its latency (game time) makes due, however busy the machine is.
    /// </summary>
    public void StepAfterServices()
    {
        if (GameServices.InFlight > 0)
            Assert.True(GameServices.WaitForBackend(BackendWait), $"the game services' work did not end within {BackendWait.TotalSeconds} s");
        Step();
    }

    /// <summary>
    /// Runs frames until every game-services request has been handed back, letting the database
    /// work finish between frames; false if some were still out after <paramref name="maxFrames"/>.
    /// </summary>
    public bool StepUntilServicesIdle(int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && GameServices.InFlight > 0; i++)
        {
            GameServices.WaitForBackend(BackendWait);
            Step();
        }
        return GameServices.InFlight == 0;
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>The screen point of a slot's rest position.</summary>
    public static Vector2 SlotPoint(int slot) => ToScreen(Layout.SlotRest(slot));

    /// <summary>
    /// The screen point to release a lifted piece of the given size at, so its top-left cell lands on
    /// board column <paramref name="column"/>, row <paramref name="row"/> (the piece rides above the finger).
    /// </summary>
    public static Vector2 DropPoint(int width, int height, int column, int row) => DropPoint(width, height, column, row, Global.Instance.MapSize);

    /// <summary>The same on a board of <paramref name="boardSize"/> cells a side.</summary>
    public static Vector2 DropPoint(int width, int height, int column, int row, int boardSize) =>
        ToScreen(Layout.PointerUnder(Layout.PieceOrigin(width, height, column, row, boardSize), height));

    /// <summary>A whole drag of the piece in <paramref name="slot"/>: press on it, move in steps, release.</summary>
    public void DragSlotToCell(int slot, int column, int row)
    {
        var piece = Slots[slot];
        DragTo(SlotPoint(slot), DropPoint(piece._maxLineX, piece._maxLineY, column, row, Game.Board.Size));
    }

    /// <summary>Drags the piece in <paramref name="slot"/> to the first place, row by row from the top, where it fits.</summary>
    public void DragSlotToFirstFit(int slot)
    {
        var piece = Slots[slot];
        var size = Game.Board.Size;
        for (var row = 0; row <= size - piece._maxLineY; row++)
        {
            for (var column = 0; column <= size - piece._maxLineX; column++)
            {
                if (piece.FitsAt(column, row))
                {
                    DragSlotToCell(slot, column, row);
                    return;
                }
            }
        }
        throw new InvalidOperationException($"the piece in slot {slot} fits nowhere");
    }

    public void DragTo(Vector2 from, Vector2 to, int moves = 4)
    {
        Host.Input.Press(from);
        Step();
        for (var i = 1; i <= moves; i++)
        {
            Host.Input.Move(Vector2.Lerp(from, to, i / (float)moves));
            Step();
        }
        Host.Input.Release(to);
        Step();
    }

    /// <summary>
    /// Touches the piece in <paramref name="slot"/> and starts dragging it: the piece is lifted to the
    /// finger, which then moves past the tap slop, so letting go drops the piece where it stands.
    /// </summary>
    public BlockInfo Lift(int slot)
    {
        var piece = Slots[slot];
        var at = SlotPoint(slot);
        Host.Input.Press(at);
        Step();
        Host.Input.Move(at - new Vector2(0, 2 * PressTravel.TapSlop));
        Step();
        return piece;
    }

    /// <summary>
    /// Lifts the piece in <paramref name="slot"/>, puts its origin at <paramref name="rootPosition"/>
    /// (piece-root units) and lets go without moving the finger again, so the drop sees exactly that position.
    /// </summary>
    public BlockInfo DropAtPosition(int slot, Vector2 rootPosition)
    {
        var piece = Lift(slot);
        piece.Transform.LocalPosition = new Vector3(rootPosition, 0);
        Host.Input.Release(SlotPoint(slot));
        Step();
        return piece;
    }

    public void Tap(Vector2 point)
    {
        Host.Input.Press(point);
        Step();
        Host.Input.Release(point);
        Step();
    }

    public void Tap(Button button) => Tap(ScreenPointOf(button.Transform));

    /// <summary>Presses one key (with the given modifiers held) and runs the frame that reads it.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Host.Input.PressKey(key, modifiers);
        Step();
    }

    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys)
            PressKey(key);
    }

    public void PressBack()
    {
        Host.Input.PressBack();
        Step();
    }

    /// <summary>The screen point of a board cell's centre.</summary>
    public static Vector2 CellPoint(int key) => CellPoint(key, Global.Instance.MapSize);

    /// <summary>The same on a board of <paramref name="boardSize"/> cells a side.</summary>
    public static Vector2 CellPoint(int key, int boardSize) => ToScreen(Layout.CellCenter(key, boardSize));

    /// <summary>Fills board cells directly (a prepared position), keeping board and record one map.</summary>
    public void FillCells(IEnumerable<int> keys, int color = 0)
    {
        var cells = keys.ToList();
        Game.Board.Fill(cells, color);
        foreach (var key in cells)
            Game.ShowCell(key, color);
        Data.mapState = Game._mapState;
    }

    /// <summary>
    /// Puts the named templates in the given slots, standing at rest as a resumed game shows them, in
    /// place of every piece now dealt. Slots not named stay empty.
    /// </summary>
    public void Deal(params (int Slot, string Template)[] slots)
    {
        Game.MoveBlockClear(true);
        foreach (var (slot, name) in slots)
            Game.PutPiece(slot, TemplateIndex(name), PieceSlots.RestScale(slot));
    }

    /// <summary>
    /// Deals a small hand (the dot and the 2-bars, three corners behind it) and places it along the
    /// empty top row, 5 cells and 5 points: the last placement starts a refill.
    /// </summary>
    public void PlaceSmallHand()
    {
        DealHand("dot", "bar2h", "bar2v", "corner3a", "corner3b", "corner3c");
        DragSlotToCell(1, 0, 0);
        DragSlotToCell(2, 2, 0);
        DragSlotToCell(3, 5, 0);
    }

    /// <summary>A hand of the three named pieces in slots 1 to 3 and three others in slots 4 to 6.</summary>
    public void DealHand(string first, string second, string third, string next1 = "square3", string next2 = "bar5h", string next3 = "bar5v") =>
        Deal((1, first), (2, second), (3, third), (4, next1), (5, next2), (6, next3));

    public static int TemplateIndex(string name) => Array.FindIndex(PieceTemplates.Shapes, s => s.Name == name) is var i and >= 0
        ? i
        : throw new ArgumentException($"no piece template named {name}", nameof(name));

    /// <summary>The template the pool made this piece object from.</summary>
    public int TemplateOf(BlockInfo piece)
    {
        var entry = ObjectManager.Of(Scene).m_ObjectList.Single(e => e.Object == piece.Owner);
        return Array.IndexOf(Game._moveBaseObj, entry.key);
    }

    /// <summary>The record as the save file holds it now.</summary>
    public UnitData ReadSaveFile() => SaveFileReader.Read(SaveFile);

    public Vector2 ScreenPointOf(Transform t)
    {
        var world = t.Position;
        return Scene.UIRoot.WorldToScreen(new Vector2(world.X, world.Y));
    }

    /// <summary>The piece-root point under a screen point.</summary>
    public static Vector2 ToRoot(Vector2 screen) => DesignArea.ScreenToWorld(screen) - BoardCenter;

    /// <summary>The screen point of a piece-root point (the piece root sits at the board's centre).</summary>
    public static Vector2 ToScreen(Vector2 rootUnits) => DesignArea.WorldToScreen(BoardCenter + rootUnits);

    public void Dispose()
    {
        if (_handedOver)
            return;
        // Database work still running would keep files open in a folder about to be deleted.
        GameServices.WaitForBackend(BackendWait);
        if (_ownsFolder && Directory.Exists(DataDirectory))
            Directory.Delete(DataDirectory, recursive: true);
    }

    private static Button PanelButton(SceneObject panel, string name) =>
        panel.Transform.Children.Select(c => c.Owner).Single(o => o.Name == name).GetComponent<Button>()!;
}
