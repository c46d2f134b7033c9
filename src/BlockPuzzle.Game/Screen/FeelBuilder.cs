using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The widgets of the feedback layer, all made once at start and switched on when needed: the
/// placement preview and the clear bursts over the board, the score words, the hand slots' grab
/// areas, the backing plate of "GAME OVER" and the marks of items used in this game.
/// </summary>
internal static class FeelBuilder
{
    private const int GhostCount = 25;
    private const int BurstSlots = 100;
    private const int PointsLabels = 3;
    private static readonly Color Gold = Color.FromHex(0xFFD32A);

    /// <summary>
    /// Ghost cells and line glows over the board's cells and under the pieces, and the ghost cells'
    /// edges over the pieces: a held piece rides within half a cell of where it lands, so only
    /// what is drawn above it can never be hidden by it.
    /// </summary>
    public static PlacementPreview BuildPreview(ScreenKit kit, Transform board, PlacementRule placement)
    {
        var b = Global.Instance.BlockSize;
        var size = placement.Board.Size;
        var span = b * size;
        var layer = kit.Node("Preview", board, Vector3.Zero);
        var ghosts = new SpriteWidget[GhostCount];
        for (var i = 0; i < ghosts.Length; i++)
            ghosts[i] = Hidden(kit.Sprite("Ghost", layer.Transform, Vector3.Zero, SpriteCatalog.ColorSprite(0), b, b, GameScreenBuilder.CellDepth,
                Color.White.WithAlpha(150)));
        var edges = new SpriteWidget[GhostCount];
        for (var i = 0; i < edges.Length; i++)
            edges[i] = Hidden(kit.Sprite("GhostEdge", layer.Transform, Vector3.Zero, SpriteCatalog.GhostRing, b, b, GameScreenBuilder.PieceDepth + 1));
        var rows = new SpriteWidget[size];
        var columns = new SpriteWidget[size];
        var half = (size - 1) * b / 2f;
        var glow = Color.FromHex(0xFFF3C4, 100);
        for (var i = 0; i < size; i++)
        {
            rows[i] = Hidden(kit.Sprite("RowGlow", layer.Transform, new Vector3(0, half - b * i, 0), SpriteCatalog.White, span, b, GameScreenBuilder.CellDepth, glow));
            columns[i] = Hidden(kit.Sprite("ColumnGlow", layer.Transform, new Vector3(b * i - half, 0, 0), SpriteCatalog.White, b, span, GameScreenBuilder.CellDepth, glow));
        }
        return layer.AddComponent<PlacementPreview>(p =>
        {
            p._ghosts = ghosts;
            p._edges = edges;
            p._rowGlows = rows;
            p._columnGlows = columns;
            p._placement = placement;
        });
    }

    /// <summary>Bursts, the big clear's flash and shake, and score words over the board, and the component that drives the feedback.</summary>
    public static PlayFeel BuildFeedback(ScreenKit kit, Transform board, GameScene game, PlacementPreview preview, SceneObject[] usedMarks, PlayerSettingsManager settings)
    {
        var b = Global.Instance.BlockSize;
        var layer = kit.Node("Feedback", board, Vector3.Zero);
        var span = b * game.Board.Size + 24;
        var flash = kit.Sprite("BigFlash", layer.Transform, Vector3.Zero, SpriteCatalog.White, span, span, GameScreenBuilder.EffectDepth);
        var strong = layer.AddComponent<StrongClear>(s =>
        {
            s._board = board;
            s._flash = flash;
            s._settings = settings;
        });
        var flashes = new SpriteWidget[BurstSlots];
        var sparks = new SpriteWidget[BurstSlots * ClearBurst.SparksPerBurst];
        for (var i = 0; i < flashes.Length; i++)
            flashes[i] = kit.Sprite("Flash", layer.Transform, Vector3.Zero, SpriteCatalog.White, b - 6, b - 6, GameScreenBuilder.EffectDepth);
        for (var i = 0; i < sparks.Length; i++)
            sparks[i] = kit.Sprite("Spark", layer.Transform, Vector3.Zero, SpriteCatalog.ColorSprite(0), 18, 18, GameScreenBuilder.EffectDepth);
        var burst = layer.AddComponent<ClearBurst>(c =>
        {
            c._flashes = flashes;
            c._sparks = sparks;
            c._boardSize = game.Board.Size;
            c._settings = settings;
        });
        var points = new Label[PointsLabels];
        for (var i = 0; i < points.Length; i++)
            points[i] = Ringed(kit.Text("Points", layer.Transform, Vector3.Zero, "", 52, GameScreenBuilder.EffectDepth, Color.White, width: 240), 4);
        var callout = Ringed(kit.Text("LinesCallout", layer.Transform, new Vector3(0, 150, 0), "", 92, GameScreenBuilder.EffectDepth, Gold, width: 640), 6);
        var streak = Ringed(kit.Text("StreakCallout", layer.Transform, new Vector3(0, 58, 0), "", 64, GameScreenBuilder.EffectDepth,
            Color.FromHex(0x81ECEC), width: 640), 5);
        var newBest = Ringed(kit.Text("NewBestCallout", layer.Transform, new Vector3(0, -40, 0), t => t.NewBestCallout, 72, GameScreenBuilder.EffectDepth,
            Color.FromHex(0x55EFC4), width: 640), 6);
        var pops = layer.AddComponent<ScorePops>(s =>
        {
            s._points = points;
            s._callout = callout;
            s._newBest = newBest;
            s._streak = streak;
        });
        var settle = layer.AddComponent<RefusedSettle>(s => s._game = game);
        var feel = layer.AddComponent<PlayFeel>(f =>
        {
            f._game = game;
            f._burst = burst;
            f._pops = pops;
            f._settle = settle;
            f._strong = strong;
            f._usedMarks = usedMarks;
        });
        // After the feel, whose look of a piece it gives back once the piece is let go.
        layer.AddComponent<RefusedTint>(t =>
        {
            t._game = game;
            t._preview = preview;
        });
        return feel;
    }

    /// <summary>
    /// An area over each hand slot, named and tagged like the piece that rests there, so a press
    /// anywhere in the slot lifts its piece; drawn nothing, it lies behind the pieces.
    /// </summary>
    public static void BuildSlotAreas(ScreenKit kit, Transform pieceRoot)
    {
        var rests = Global.Instance.BlockPos;
        var width = rests[2].X - rests[1].X;
        for (var slot = 1; slot <= Global.Instance.MoveBlockMax; slot++)
        {
            var rest = rests[slot];
            var area = kit.Node(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), pieceRoot, new Vector3(rest.X, rest.Y, 0));
            area.Tag = PieceTemplates.Tag;
            area.AddComponent<BoxCollider>(c => c.Size = new Vector2(width, Layout.SlotGrabHeight));
        }
    }

    /// <summary>A dark plate behind "GAME OVER", so it reads over any board.</summary>
    public static void BackGameOverText(ScreenKit kit, Label gameOver)
    {
        kit.Sprite("Plate", gameOver.Owner.Transform, Vector3.Zero, SpriteCatalog.Panel, 600, 150, GameScreenBuilder.EffectDepth - 1,
            Color.White.WithAlpha(235));
    }

    /// <summary>A check over the price of an item button, shown once the item has been used in this game.</summary>
    public static SceneObject UsedMark(ScreenKit kit, Transform button)
    {
        var mark = kit.Node("Used", button, new Vector3(0, -30, 0));
        kit.Sprite("Plate", mark.Transform, Vector3.Zero, SpriteCatalog.Panel, 104, 34, GameScreenBuilder.HudDepth);
        kit.Sprite("Check", mark.Transform, Vector3.Zero, SpriteCatalog.Check, 30, 30, GameScreenBuilder.HudDepth);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Every button of the screen also taps; the sound follows its action, so a sound toggle switched off is already silent.</summary>
    public static void SoundEveryTap(Scene scene, PlayFeel feel)
    {
        foreach (var root in scene.Roots)
            SoundTaps(root.Transform, feel);
    }

    private static void SoundTaps(Transform t, PlayFeel feel)
    {
        var button = t.Owner.GetComponent<Button>();
        if (button != null)
        {
            var action = button.OnClick;
            button.OnClick = () =>
            {
                action?.Invoke();
                feel.Play(SoundCatalog.Tap);
            };
        }
        for (var i = 0; i < t.ChildCount; i++)
            SoundTaps(t.GetChild(i), feel);
    }

    /// <summary>A dark ring round the letters, so a word reads over any piece colour and over the bursts.</summary>
    private static Label Ringed(Label label, float width)
    {
        label.Outline = width;
        label.OutlineColor = Color.FromHex(0x141829);
        return label;
    }

    private static SpriteWidget Hidden(SpriteWidget widget)
    {
        widget.Owner.SetActive(false);
        return widget;
    }
}
