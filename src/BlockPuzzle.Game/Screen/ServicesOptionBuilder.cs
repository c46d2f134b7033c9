using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The options panel's game-services strip, just under the panel: save to cloud, load from cloud
/// and the leaderboard; and the other platform's group, empty and hidden.
/// </summary>
internal static class ServicesOptionBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);

    /// <returns>The two groups, and the three buttons in their order on the strip.</returns>
    public static (SceneObject GoogleOption, SceneObject IOSOption, Button[] Buttons) Build(ScreenKit kit, Transform option)
    {
        var center = ScreenKit.AtDesign(360, 995);
        var google = kit.Node("GoogleOption", option, Vector3.Zero);
        kit.Sprite("Panel", google.Transform, center, SpriteCatalog.Panel, 560, 140, Depth);
        Button[] buttons =
        [
            Control(kit, google.Transform, "SaveCloud", center + new Vector3(-180, 0, 0), "CLOUD SAVE", () => PopupManager.Instance(kit.Scene).SaveData()),
            Control(kit, google.Transform, "LoadCloud", center, "CLOUD LOAD", () => PopupManager.Instance(kit.Scene).LoadData()),
            Control(kit, google.Transform, "LeaderBoard", center + new Vector3(180, 0, 0), "RANKING", () => PopupManager.Instance(kit.Scene).ShowLeaderBoard()),
        ];
        var ios = kit.Node("IOSOption", option, Vector3.Zero);
        return (google, ios, buttons);
    }

    private static Button Control(ScreenKit kit, Transform parent, string name, Vector3 position, string text, Action onClick)
    {
        var button = kit.Button(name, parent, position, 164, 90, Depth, onClick);
        kit.Text("Text", button.Owner.Transform, Vector3.Zero, text, 26, Depth, TextColor, width: 164);
        return button;
    }
}
