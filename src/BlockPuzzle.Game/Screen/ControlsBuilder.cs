using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Controls;
using BlockPuzzle.Game.Feel;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>What the keys and the pad need: the cursor and its frame over the board, the controls list, the two players, and the focus of every panel.</summary>
internal static class ControlsBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color KeyColor = Color.FromHex(0xFFD32A);
    private static readonly Color PadColor = Color.FromHex(0x81ECEC);
    private static readonly Color RingColor = Color.FromHex(0xFFD32A);

    public static ShortcutButtons Build(ScreenKit kit, Transform root, Transform board, GameScene game, PlayFeel feel, PanelButtons panels)
    {
        var cursor = kit.Scene.CreateObject("BoardCursor").AddComponent<BoardCursor>(c =>
        {
            c._game = game;
            c._feel = feel;
            c._edges = BuildFrame(kit, board);
        });
        var help = BuildHelp(kit, root);
        var buttons = new ShortcutButtons(game, cursor, panels.Options, panels.Restart, panels.Leaderboard, help)
        {
            Statistics = panels.Statistics,
            StatisticsPanel = panels.StatisticsPanel,
        };
        kit.Scene.CreateObject("KeyboardPlayer").AddComponent<KeyboardPlayer>(k => k._buttons = buttons);
        kit.Scene.CreateObject("GamepadPlayer").AddComponent<GamepadPlayer>(g => g._buttons = buttons);
        return buttons;
    }

    /// <summary>Keys and pad move the focus round a panel's buttons and press it; the ring shows where it is.</summary>
    public static FocusGroup Focus(SceneObject panel, Button[] buttons, Button? first, Action? back = null) =>
        panel.AddComponent<FocusGroup>(f =>
        {
            f.Buttons = buttons;
            f.Default = first;
            f.Back = back;
            f.RingSprite = SpriteCatalog.White;
            f.RingTint = RingColor;
            f.RingDepth = Depth;
        });

    /// <summary>The cursor's frame over the board: its four edges are placed round the cells it marks each frame.</summary>
    private static SpriteWidget[] BuildFrame(ScreenKit kit, Transform board)
    {
        var frame = kit.Node("KeyCursor", board, Vector3.Zero);
        var edges = new SpriteWidget[4];
        for (var i = 0; i < edges.Length; i++)
            edges[i] = kit.Sprite("Edge", frame.Transform, Vector3.Zero, SpriteCatalog.White, 1, 1, GameScreenBuilder.EffectDepth);
        frame.SetActive(false);
        return edges;
    }

    /// <summary>The controls list: a line per control, the keys, the pad's buttons and what they do, in the chosen language.</summary>
    private static ControlsHelp BuildHelp(ScreenKit kit, Transform root)
    {
        var texts = TableText.Of(kit.Scene).Controls;
        var panel = kit.Node("ControlsHelp", root, Vector3.Zero);
        ControlsHelp? help = null;
        var dim = kit.Dimmer("Dim", panel.Transform, Depth);
        var shade = dim.GetComponent<SpriteWidget>()!.Tint;
        // A tap anywhere closes the list; the button keeps the dimmer's own shade as its look.
        dim.AddComponent<Button>(b =>
        {
            b.OnClick = () => help?.Hide();
            b.NormalTint = shade;
        });
        var center = ScreenKit.AtDesign(360, 640);
        const float lineHeight = 46f;
        var lines = texts.Lines;
        var height = lines.Count * lineHeight + 230;
        var top = center.Y + height / 2;
        kit.Sprite("Panel", panel.Transform, center, SpriteCatalog.Panel, 690, height, Depth);
        kit.Text("Title", panel.Transform, new Vector3(center.X, top - 55, 0), t => t.Controls.Title, 40, Depth, KeyColor);
        // Every language lists the same controls in the same order, so a line follows the language by its place.
        for (var i = 0; i < lines.Count; i++)
        {
            var y = top - 120 - i * lineHeight;
            var line = i;
            kit.Text("Key", panel.Transform, new Vector3(center.X - 225, y, 0), t => t.Controls.Lines[line].Keys, 24, Depth, KeyColor, TextAlignment.Left, 190);
            kit.Text("Pad", panel.Transform, new Vector3(center.X - 40, y, 0), t => t.Controls.Lines[line].Pad, 22, Depth, PadColor, TextAlignment.Left, 170);
            kit.Text("Action", panel.Transform, new Vector3(center.X + 190, y, 0), t => t.Controls.Lines[line].Action, 22, Depth, TextColor,
                TextAlignment.Left, 270);
        }
        var close = kit.Button("Close", panel.Transform, new Vector3(center.X, top - height + 65, 0), 260, 76, Depth, () => help?.Hide(),
            tint: Color.FromHex(0xB2BEC3));
        kit.Text("Text", close.Owner.Transform, Vector3.Zero, t => t.Controls.Close, 32, Depth, TextColor, width: 260);
        help = kit.Scene.CreateObject("ControlsHelpManager").AddComponent<ControlsHelp>(h => h._panel = panel);
        Focus(panel, [close], close, help.Hide);
        return help;
    }
}
