using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>What the keyboard needs on screen: the erase cursor over the board and the controls list.</summary>
internal static class KeyboardBuilder
{
    /// <summary>Mouse and keys, one line each: what the controls list shows and the README repeats.</summary>
    internal static readonly (string Control, string Action)[] Controls =
    [
        ("Drag", "move a piece onto the board"),
        ("1  2  3", "lift the piece in that hand slot"),
        ("Arrows", "move the lifted piece or the eraser"),
        ("Enter / Space", "drop it there / erase that cell"),
        ("Esc", "put it back / close / quit"),
        ("Ctrl+Z", "undo"),
        ("C", "change the pieces"),
        ("E", "erase a cell"),
        ("M", "sound on or off"),
        ("F11 / Alt+Enter", "fullscreen"),
        ("F1", "this list"),
    ];

    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color KeyColor = Color.FromHex(0xFFD32A);

    /// <summary>The keyboard's frame over the board: its four edges are placed round the cells it marks each frame.</summary>
    public static SpriteWidget[] BuildKeyCursor(ScreenKit kit, Transform board)
    {
        var cursor = kit.Node("KeyCursor", board, Vector3.Zero);
        var edges = new SpriteWidget[4];
        for (var i = 0; i < edges.Length; i++)
            edges[i] = kit.Sprite("Edge", cursor.Transform, Vector3.Zero, SpriteCatalog.White, 1, 1, GameScreenBuilder.EffectDepth);
        cursor.SetActive(false);
        return edges;
    }

    public static ControlsHelp BuildHelp(ScreenKit kit, Transform root)
    {
        const int depth = GameScreenBuilder.PopupDepth;
        var panel = kit.Node("ControlsHelp", root, Vector3.Zero);
        ControlsHelp? help = null;
        var dim = kit.Dimmer("Dim", panel.Transform, depth);
        var shade = dim.GetComponent<SpriteWidget>()!.Tint;
        // A tap anywhere closes the list; the button keeps the dimmer's own shade as its look.
        dim.AddComponent<Button>(b =>
        {
            b.OnClick = () => help?.Hide();
            b.NormalTint = shade;
        });
        var center = ScreenKit.AtDesign(360, 640);
        var lineHeight = 52f;
        var top = (Controls.Length - 1) * lineHeight / 2;
        kit.Sprite("Panel", panel.Transform, center, SpriteCatalog.Panel, 660, Controls.Length * lineHeight + 150, depth);
        kit.Text("Title", panel.Transform, center + new Vector3(0, top + 60, 0), "CONTROLS", 40, depth, KeyColor);
        for (var i = 0; i < Controls.Length; i++)
        {
            var y = top - i * lineHeight - 10;
            kit.Text("Key", panel.Transform, center + new Vector3(-190, y, 0), Controls[i].Control, 26, depth, KeyColor, TextAlignment.Left, 240);
            kit.Text("Action", panel.Transform, center + new Vector3(120, y, 0), Controls[i].Action, 24, depth, TextColor, TextAlignment.Left, 380);
        }
        help = kit.Scene.CreateObject("ControlsHelpManager").AddComponent<ControlsHelp>(h => h._panel = panel);
        return help;
    }
}
