/*
 * Assembles the playable screen in one pass and returns its main managers as a GameScreen.
 * BuildHud, BuildBoard and BuildItems make widgets and hand them back, and Build passes those
 * widgets to the managers that drive them. One board model and one placement rule are shared by
 * the drawing and the playing side. Some managers need each other, so links such as the game's
 * popups, banner and leaderboard are set only once both ends exist. The order of the steps matters
 * throughout, most of all for the tap sounds, which wrap the button actions already in place.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Ads;
using BlockPuzzle.Game.Autoplay;
using BlockPuzzle.Game.Controls;
using BlockPuzzle.Game.Effects;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;
using BlockPuzzle.Sdk.Ads;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The game screen as one place: the cameras, the score area, the board, the piece root on the
/// board's centre with the hand below it, the item buttons, the popups, and the managers wired to
/// them, each where the <see cref="Layout"/> table puts it. Managers are created save data first, so the record is loaded before
/// the game screen starts.
/// </summary>
internal static class GameScreenBuilder
{
    /// <summary>
    /// A higher depth draws over a lower one. The values between PieceDepth (3) and EffectDepth (6)
    /// are in use too: FeelBuilder puts the ghost edges at PieceDepth + 1 = 4 and the game over
    /// plate at EffectDepth - 1 = 5. Closing that gap would let layers collide.
    /// </summary>
    public const int HudDepth = 1;
    public const int BoardDepth = 1;
    public const int CellDepth = 2;
    public const int PieceDepth = 3;
    public const int EffectDepth = 6;
    public const int PopupDepth = 20;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color DimText = Color.FromHex(0x9AA5C8);

    /// <summary>The board's centre in world units.</summary>
    public static readonly Vector3 BoardCenter = ScreenKit.AtDesign(Layout.BoardCenterX, Layout.BoardCenterY);

    /// <param name="player">What the player chose in an earlier run (language, reduce motion).</param>
    public static GameScreen Build(Scene scene, GameOptions options, PlayerSettings player)
    {
        var kit = new ScreenKit(scene);
        var rules = options.Rules;
        // This one instance goes to the placement rule, the piece templates and the game. A second
        // NewBoard call for one of them would leave it looking at a board that does not follow the
        // moves.
        var boardModel = rules.NewBoard();
        var placement = new PlacementRule(boardModel);
        // The counts and the board size come from the same rules and sprite catalog the screen is
        // built with, so the save data manager works to the limits of this very game.
        var save = scene.CreateObject("SaveDataManager").AddComponent<SaveDataManager>(m =>
        {
            m.DataFolder = options.DataDirectory;
            m.PieceTemplateCount = rules.Pieces.Count;
            m.PieceColorCount = SpriteCatalog.PieceColors.Length;
            m.BoardSize = rules.BoardSize;
            m.CrashAfterWrite = options.CrashAfterWrite;
        });

        // Current takes the settings that GameApp.Start has already loaded, so the language in use
        // and these settings come from the same read.
        var settings = scene.CreateObject("PlayerSettings").AddComponent<PlayerSettingsManager>(m =>
        {
            m._dataFolder = options.DataDirectory;
            m.Current = player;
        });

        // Made before the game, which holds it as _recorder; the history and the services are
        // given the same recorder further down.
        var recorder = scene.CreateObject("GameRecorder").AddComponent<GameRecorder>(r =>
        {
            r.DataFolder = options.DataDirectory;
            r._rules = rules;
        });

        var (gameCamera, uiCamera) = kit.LoadAssetsAndCameras();

        // The root stands at zero, so a child placed by ScreenKit.AtDesign needs no offset for its
        // parent.
        var root = kit.Node("UIRoot", null, Vector3.Zero).Transform;
        var hud = BuildHud(kit, root);
        var board = BuildBoard(kit, root, rules.BoardSize);
        // Takes the shared placement rule, from whose board it also reads the size for its row and
        // column glows.
        var preview = FeelBuilder.BuildPreview(kit, board.Root.Transform, placement);
        preview.LogsChanges = options.LogPreview;
        // Shares the board's centre, so a position under the piece root and one under the board
        // root mean the same spot on screen.
        var pieceRoot = kit.Node("PieceRoot", root, BoardCenter);
        FeelBuilder.BuildSlotAreas(kit, pieceRoot.Transform);
        var items = BuildItems(kit, root);
        var gameEnd = kit.Text("GameEndText", board.Root.Transform, Vector3.Zero, t => t.Table[3], 96, EffectDepth, Color.FromHex(0xFFD32A));
        FeelBuilder.BackGameOverText(kit, gameEnd);
        var eraser = kit.Sprite("BlockRemoveIcon", board.Root.Transform, Vector3.Zero, SpriteCatalog.EraserFrame(0), 72, 72, EffectDepth);
        // Starts disabled on frame 0. Each frame lasts 0.1 s, so one pass takes a tenth of a
        // second times EraserFrames. The game gets both the icon object and this animator, to show
        // and run them itself.
        var eraserAnimation = eraser.Owner.AddComponent<Animator>(a =>
        {
            a.Frames = Enumerable.Range(0, SpriteCatalog.EraserFrames).Select(SpriteCatalog.EraserFrame).ToArray();
            a.FrameSeconds = 0.1f;
            a.Target = eraser;
            a.Enabled = false;
        });

        var drop = scene.CreateObject("DropAudio").AddComponent<AudioSource>(a => a.Clip = SoundCatalog.Drop);
        var crush = scene.CreateObject("CrushAudio").AddComponent<AudioSource>(a => a.Clip = SoundCatalog.Clear);

        var game = scene.CreateObject("GameScene").AddComponent<GameScene>(g =>
        {
            g.dropAudio = drop;
            g.crushAudio = crush;
            g._createRoot = pieceRoot;
            g._rules = rules;
            g._frameRate = options.FrameRate;
            g._recorder = recorder;
            g._board = boardModel;
            g._placement = placement;
            g._moveBaseObj = PieceTemplates.Create(rules.Pieces, boardModel, PieceDepth);
            // Indexed by cell key, in the order BuildBoard adds the cells.
            g._mapObj = board.Cells;
            // These four arrays run in parallel, one entry per item type in the order BuildItems
            // sets.
            g._useItem = items.Buttons;
            g._useItemText = items.Counters;
            g._useItemPrice = items.PriceTags;
            g._useItemPriceText = items.Prices;
            g._gemText = hud.Gems;
            g._gameEndText = gameEnd;
            g._blockRemoveIcon = eraser.Owner;
            g._blockRemoveAni = eraserAnimation;
            g._scoreText = hud.Score;
            g._bestScoreText = hud.BestScore;
        });
        // Right after the game screen, as its own per-frame step was: the finger, then the held piece's look.
        scene.CreateObject("TouchPlayer").AddComponent<TouchPlayer>(t => t._game = game);
        scene.CreateObject("HeldPieceLook").AddComponent<HeldPieceLook>(l =>
        {
            l._game = game;
            l._preview = preview;
        });

        var popups = PopupBuilder.Build(kit, root, settings);
        // The popups are built after the game, so _popups is not set while the game component is
        // being added. The same holds for _banner and _leaderboard below; code that runs during
        // that step must not count on them.
        game._popups = popups.Manager;
        var history = scene.CreateObject("GameHistory").AddComponent<GameHistory>(h =>
        {
            h.DataFolder = options.DataDirectory;
            h._recorder = recorder;
        });
        // From here on the recorder's Finished event reaches the history through Keep. Without
        // this line no game would arrive there by this route.
        recorder.Finished += history.Keep;
        var statistics = StatisticsBuilder.Build(kit, root, history);
        popups.Manager._statistics = statistics;
        // Comes after the statistics and the popups because it needs the statistics panel and the
        // end panel, which the replay player hides while a game is watched and shows again on
        // leaving.
        ReplayBuilder.Build(kit, root, game, history, statistics, popups.Manager._endGame);
        // Also sets the game's _banner, besides returning the network.
        var ads = BuildAds(scene, options, game);
        var services = GameServicesBuilder.Build(scene, options, recorder);
        game._leaderboard = services.Manager;
        // The null-forgiving mark relies on PopupBuilder having set _endGameResult; if it were
        // null, building the screen would fail here.
        popups.Manager._endGameResult!._verified = services.Verified;
        popups.Languages._ads = ads;
        popups.Languages._services = services.Manager._platform;
        scene.CreateObject("CaptureManager").AddComponent<CaptureManager>(c =>
        {
            c._3DgameCamera = gameCamera;
            c._uiCamera = uiCamera;
            c._uiroot = scene.UIRoot;
            c.texture = popups.BoardPicture;
        });
        // Must come before SoundEveryTap. That step wraps the OnClick it finds, so assigning a
        // handler afterwards would throw the wrapper away and leave the item buttons without their
        // tap sound.
        WireItemButtons(items, game);
        // Makes one used mark per item button, in button order, so a mark's index is the item's
        // index as well.
        var feel = FeelBuilder.BuildFeedback(kit, board.Root.Transform, game, preview,
            items.Buttons.Select(b => FeelBuilder.UsedMark(kit, b.Owner.Transform)).ToArray(), settings);
        ControlsBuilder.Build(kit, root, board.Root.Transform, game, feel, new PanelButtons(hud.OptionsButton, popups.Restart, popups.Leaderboard, popups.Statistics, statistics));
        // Stays null unless autoplay was asked for, and GameScreen passes that null on.
        var autoPlayer = options.Autoplay
            ? scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>(a =>
            {
                a._game = game;
                a._restart = popups.Restart;
                a._ads = ads;
            })
            : null;
        // Walks the whole tree from the scene's roots once, so it has to be the last step that
        // makes or wires buttons: one added later gets no tap sound.
        FeelBuilder.SoundEveryTap(scene, feel);
        return new GameScreen(scene, game, popups.Manager, save, autoPlayer, preview, feel, recorder);
    }

    /// <summary>The local ad network, drawing above the game and taking all input while a full-screen ad shows, and the ad manager on it.</summary>
    private static AdNetwork BuildAds(Scene scene, GameOptions options, GameScene game)
    {
        var network = new AdNetwork(scene, options.Ads);
        // GameApp.Start picks the language before it calls Build, so Current already holds the
        // texts of that language.
        network.UseTexts(TableText.Of(scene).Current.Ads);
        game._banner = scene.CreateObject("AdMobManager").AddComponent<AdMobManager>(m => m._network = network);
        return network;
    }

    private static (Label Score, Label BestScore, Label Gems, Button OptionsButton) BuildHud(ScreenKit kit, Transform root)
    {
        var hud = kit.Node("Hud", root, Vector3.Zero).Transform;
        // The popup manager is looked up when the button is pressed, not here, because the popups
        // are built later than the HUD.
        var options = kit.Button("OptionsButton", hud, ScreenKit.AtDesign(Layout.OptionsButton), Layout.OptionsButtonSize, Layout.OptionsButtonSize, HudDepth,
            () => PopupManager.Instance(kit.Scene).ShowOption(), SpriteCatalog.Panel);
        kit.Sprite("OptionsIcon", options.Owner.Transform, Vector3.Zero, SpriteCatalog.Options, 48, 48, HudDepth);
        kit.Text("BestCaption", hud, ScreenKit.AtDesign(190, 128), t => t.BestCaption, 26, HudDepth, DimText, width: 160);
        var best = kit.Text("BestScore", hud, ScreenKit.AtDesign(190, 166), "0", 38, HudDepth, DimText, width: 160);
        var score = kit.Text("Score", hud, ScreenKit.AtDesign(360, 230), "0", 84, HudDepth, TextColor);
        kit.Sprite("GemIcon", hud, ScreenKit.AtDesign(560, 150), SpriteCatalog.Gem, 48, 48, HudDepth);
        var gems = kit.Text("Gems", hud, ScreenKit.AtDesign(650, 150), "0", 38, HudDepth, TextColor, TextAlignment.Left, 110);
        return (score, best, gems, options);
    }

    private static (SceneObject Root, List<SpriteWidget> Cells) BuildBoard(ScreenKit kit, Transform root, int size)
    {
        var boardRoot = kit.Node("Board", root, BoardCenter);
        var b = Global.Instance.BlockSize;
        // The extra 24 units leave a border of 12 on each side of the cells.
        kit.Sprite("Backdrop", boardRoot.Transform, Vector3.Zero, SpriteCatalog.Panel, b * size + 24, b * size + 24, BoardDepth);
        var cells = new List<SpriteWidget>(size * size);
        // Adds cells in key order, so cells[key] is the sprite of that key. With a size of 8 the
        // keys run from 0 to 63.
        for (var key = 0; key < size * size; key++)
        {
            var center = new Vector3(Layout.CellCenter(key, size), 0);
            // The grid sprite and the cell sprite carry the same name and tag, so a hit on either
            // one leads to the same cell.
            var name = CellNames.Of(key, size);
            // The grid cell answers for its cell while the cell sprite is switched off (empty), so
            // the eraser can pick an empty cell too; a filled cell's sprite lies over it.
            var grid = kit.Sprite(name, boardRoot.Transform, center, SpriteCatalog.EmptyCell, b, b, BoardDepth);
            grid.Owner.Tag = "MapBlock";
            grid.Owner.AddComponent<BoxCollider>(c => c.Size = new Vector2(b, b));
            var cell = kit.Sprite(name, boardRoot.Transform, center, SpriteCatalog.ColorSprite(0), b, b, CellDepth);
            cell.Owner.Tag = "MapBlock";
            cell.Owner.AddComponent<BoxCollider>(c => c.Size = new Vector2(b, b));
            // Cells start switched off, which shows the board as empty until they are turned on.
            cell.Owner.SetActive(false);
            cells.Add(cell);
        }
        return (boardRoot, cells);
    }

    private static ItemWidgets BuildItems(ScreenKit kit, Transform root)
    {
        // The position in this array is the item's index everywhere. It must agree with the
        // USEITEM_TYPE values that WireItemButtons uses, or a button would show one item and run
        // another.
        var icons = new[] { SpriteCatalog.Undo, SpriteCatalog.Change, SpriteCatalog.Erase };
        var count = icons.Length;
        var items = new ItemWidgets(new Button[count], new Label[count], new SceneObject[count], new Label[count]);
        for (var t = 0; t < count; t++)
        {
            // The empty action only holds the place, since the game does not exist yet;
            // WireItemButtons replaces it.
            var button = kit.Button("Item" + t, root, ScreenKit.AtDesign(Layout.ItemButton(t)), Layout.ItemButtonWidth, Layout.ItemButtonHeight, HudDepth,
                () => { }, SpriteCatalog.Panel);
            kit.Sprite("Icon", button.Owner.Transform, new Vector3(0, 14, 0), icons[t], 48, 48, HudDepth);
            // Free uses and a price share the place under the icon, and cannot be taken for each
            // other: a green "FREE" tag with the uses left, or a gem with what it costs.
            var free = kit.Sprite("Free", button.Owner.Transform, new Vector3(0, -28, 0), SpriteCatalog.FreeTag, 100, 32, HudDepth);
            // The uses left sit on the tag itself, so the tag goes when they are hidden.
            items.Counters[t] = ScreenKit.TextOn(free.Owner, "1", 22, HudDepth, TextColor, TextAlignment.Right, 84);
            kit.Text("Word", free.Owner.Transform, new Vector3(-12, 0, 0), w => w.FreeUses, 22, HudDepth, TextColor, width: 60);
            // A node of its own, so switching it off hides the gem and the number together. The
            // gem covers -30 to -2 and the number's 30 units about -1 to 29, which keeps the pair
            // centred.
            var price = kit.Node("Price", button.Owner.Transform, new Vector3(0, -28, 0)); // inside the button's border
            kit.Sprite("PriceGem", price.Transform, new Vector3(-16, 0, 0), SpriteCatalog.Gem, 28, 28, HudDepth);
            items.Prices[t] = kit.Text("PriceText", price.Transform, new Vector3(14, 0, 0), "1", 26, HudDepth, TextColor, width: 30);
            items.PriceTags[t] = price;
            items.Buttons[t] = button;
        }
        return items;
    }

    private static void WireItemButtons(ItemWidgets items, GameScene game)
    {
        items.Buttons[(int)Global.USEITEM_TYPE.UNDO].OnClick = game.Undo;
        items.Buttons[(int)Global.USEITEM_TYPE.BLOCK_CHANGE].OnClick = game.BlockReset;
        items.Buttons[(int)Global.USEITEM_TYPE.ONE_BLOCK_REMOVE].OnClick = game.OneBlockRemove;
    }

    /// <summary>
    /// The arrays are created at full length but empty, and BuildItems fills them slot by slot, so
    /// they are complete only once its loop has ended.
    /// </summary>
    private sealed record ItemWidgets(Button[] Buttons, Label[] Counters, SceneObject[] PriceTags, Label[] Prices);
}
