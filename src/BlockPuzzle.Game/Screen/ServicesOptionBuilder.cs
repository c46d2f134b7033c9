using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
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
        var google = kit.Node("GoogleOption", option, Vector3.Zero);
        kit.Sprite("Panel", google.Transform, ScreenKit.AtDesign(Layout.DesignWidth / 2f, Layout.CloudStripY), SpriteCatalog.Panel, 560, 140, Depth);
        Button[] buttons =
        [
            Control(kit, google.Transform, "SaveCloud", 0, t => t.CloudSave, () => PopupManager.Instance(kit.Scene).SaveData()),
            Control(kit, google.Transform, "LoadCloud", 1, t => t.CloudLoad, () => PopupManager.Instance(kit.Scene).LoadData()),
            Control(kit, google.Transform, "LeaderBoard", 2, t => t.Ranking, () => PopupManager.Instance(kit.Scene).ShowLeaderBoard()),
        ];
        var ios = kit.Node("IOSOption", option, Vector3.Zero);
        return (google, ios, buttons);
    }

    private static Button Control(ScreenKit kit, Transform parent, string name, int index, Func<GameTexts, string> words, Action onClick)
    {
        var button = kit.Button(name, parent, ScreenKit.AtDesign(Layout.CloudStripButton(index)), 164, 90, Depth, onClick);
        kit.Text("Text", button.Owner.Transform, Vector3.Zero, words, 26, Depth, TextColor, width: 150);
        return button;
    }
}
