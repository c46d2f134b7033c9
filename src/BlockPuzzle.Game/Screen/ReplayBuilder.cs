using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Replays;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// What a replay shows over the game screen: a line under the board with how far it has come, a
/// box over the hand for its end or what went wrong, and its four buttons in place of the item
/// buttons; the replay player wired to them, to the statistics panel's list and to the end panel's
/// WATCH BEST button under that panel.
/// </summary>
internal static class ReplayBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth - 5;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color Gold = Color.FromHex(0xFFD32A);

    public static ReplayPlayer Build(ScreenKit kit, Transform root, GameScene game, GameHistory history, StatisticsPanel statistics, SceneObject endPanel)
    {
        var bar = kit.Node("ReplayBar", root, Vector3.Zero);
        kit.Sprite("Strip", bar.Transform, ScreenKit.AtDesign(360, 963), SpriteCatalog.Panel, 680, 42, Depth);
        var progress = kit.Text("Progress", bar.Transform, ScreenKit.AtDesign(360, 963), "", 25, Depth, Gold, width: 650);
        var messageBox = kit.Node("MessageBox", bar.Transform, ScreenKit.AtDesign(360, 1065));
        kit.Sprite("Panel", messageBox.Transform, Vector3.Zero, SpriteCatalog.Panel, 690, 150, Depth);
        var message = kit.Text("Message", messageBox.Transform, Vector3.Zero, "", 26, Depth, TextColor, width: 650);
        kit.Sprite("Panel", bar.Transform, ScreenKit.AtDesign(360, Layout.ItemButtonsY), SpriteCatalog.Panel, 700, 124, Depth);
        ReplayPlayer? player = null;
        var (pause, pauseText) = Control(kit, bar.Transform, "Pause", 120, null, () => player?.TogglePause());
        var (step, _) = Control(kit, bar.Transform, "Step", 280, t => t.History.Step, () => player?.Step());
        var (speed, speedText) = Control(kit, bar.Transform, "Speed", 440, null, () => player?.NextSpeed());
        var (leave, _) = Control(kit, bar.Transform, "Leave", 600, t => t.History.Leave, () => player?.Leave(), Color.FromHex(0xB2BEC3));
        var focus = ControlsBuilder.Focus(bar, [pause, step, speed, leave], pause, () => player?.Leave());
        focus.RingDepth = Depth;

        var watchBest = kit.Button("WatchBest", endPanel.Transform, ScreenKit.AtDesign(360, 1135), 320, 80, GameScreenBuilder.PopupDepth,
            () => player?.WatchBest(), tint: Color.FromHex(0x74B9FF));
        kit.Text("Text", watchBest.Owner.Transform, Vector3.Zero, t => t.History.BestGameButton, 30, GameScreenBuilder.PopupDepth, TextColor, width: 320);
        var endFocus = endPanel.GetComponent<FocusGroup>()!;
        endFocus.Buttons = [.. endFocus.Buttons, watchBest];

        player = kit.Scene.CreateObject("ReplayPlayer").AddComponent<ReplayPlayer>(p =>
        {
            p._game = game;
            p._history = history;
            p._endPanel = endPanel;
            p._bar = new ReplayBar(bar, progress, messageBox, message, pause, pauseText, step, speed, speedText, leave, focus);
        });
        statistics.Watch = game => player.Watch(game);
        return player;
    }

    private static (Button Button, Label Text) Control(ScreenKit kit, Transform parent, string name, float x, Func<GameTexts, string>? words, Action onClick, Color? tint = null)
    {
        var button = kit.Button(name, parent, ScreenKit.AtDesign(x, Layout.ItemButtonsY), 140, 90, Depth, onClick, tint: tint);
        // Pause and speed say what they stand at, set as the replay goes (ReplayBar.ShowProgress).
        var label = words == null
            ? kit.Text("Text", button.Owner.Transform, Vector3.Zero, "", 28, Depth, TextColor, width: 140)
            : kit.Text("Text", button.Owner.Transform, Vector3.Zero, words, 28, Depth, TextColor, width: 140);
        return (button, label);
    }
}
