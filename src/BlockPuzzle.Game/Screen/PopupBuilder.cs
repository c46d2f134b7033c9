using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>The popup panels and the popup manager wired to them; every panel starts hidden.</summary>
internal static class PopupBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth;
    private const int RemovePromptDepth = GameScreenBuilder.PieceDepth + 1;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);

    public static (PopupManager Manager, TextureWidget BoardPicture, Button Restart, Button Leaderboard, Button Statistics, LanguageChoice Languages) Build(
        ScreenKit kit, Transform root, PlayerSettingsManager settings)
    {
        var layer = kit.Node("Popups", root, Vector3.Zero).Transform;
        var center = ScreenKit.AtDesign(360, 640);

        var box = kit.Node("MessageBox", layer, Vector3.Zero);
        kit.Dimmer("Dim", box.Transform, Depth);
        kit.Sprite("Panel", box.Transform, center, SpriteCatalog.Panel, 600, 340, Depth);
        var message = kit.Text("Message", box.Transform, center + new Vector3(0, 60, 0), "", 32, Depth, TextColor, width: 560);
        var left = kit.Button("Left", box.Transform, center + new Vector3(-130, -80, 0), 220, 90, Depth, () => PopupManager.Instance(kit.Scene).LeftButtonOnClick(),
            tint: Color.FromHex(0xB2BEC3));
        var leftText = kit.Text("Text", left.Owner.Transform, Vector3.Zero, "", 34, Depth, TextColor, width: 220);
        var right = kit.Button("Right", box.Transform, center + new Vector3(130, -80, 0), 220, 90, Depth, () => PopupManager.Instance(kit.Scene).RightButtonOnClick());
        var rightText = kit.Text("Text", right.Owner.Transform, Vector3.Zero, "", 34, Depth, TextColor, width: 220);
        // Enter answers yes, as the right button does: quit, or load.
        ControlsBuilder.Focus(box, [left, right], right);

        var options = OptionsPanelBuilder.Build(kit, layer, settings);

        var end = kit.Node("EndGame", layer, Vector3.Zero);
        kit.Dimmer("Dim", end.Transform, Depth);
        kit.Sprite("Panel", end.Transform, center, SpriteCatalog.Panel, 620, 900, Depth);
        kit.Text("Title", end.Transform, center + new Vector3(0, 390, 0), t => t.Table[3], 52, Depth, Color.FromHex(0xFFD32A));
        var pictureNode = kit.Node("BoardPicture", end.Transform, center + new Vector3(0, 80, 0));
        pictureNode.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1);
        var picture = pictureNode.AddPicture(null, 640, 640, Depth); // the end of a game's capture fills it
        var endSound = kit.Button("Sound", end.Transform, ScreenKit.AtDesign(Layout.EndPanelSound), 110, 110, Depth, () => PopupManager.Instance(kit.Scene).ChangeSound(),
            SpriteCatalog.Panel);
        var endSoundIcon = kit.Sprite("Icon", endSound.Owner.Transform, Vector3.Zero, SpriteCatalog.SoundOn, 72, 72, Depth);
        var restart = kit.Button("Restart", end.Transform, ScreenKit.AtDesign(Layout.EndPanelRestart), 340, 100, Depth, () => GameScene.Instance(kit.Scene).RePlay());
        kit.Text("Text", restart.Owner.Transform, Vector3.Zero, t => t.Restart, 40, Depth, TextColor, width: 320);
        ControlsBuilder.Focus(end, [endSound, restart], restart);

        var result = BuildEndGameResult(kit, end.Transform, center);

        var loading = kit.Node("Loading", layer, Vector3.Zero);
        kit.Dimmer("Dim", loading.Transform, Depth, 200);
        var loadingText = kit.Text("Text", loading.Transform, center, "", 44, Depth, TextColor);

        // In the gap between the board and the hand: the score, the board, the hand and the item
        // buttons stay in sight. A tall piece in the middle slot reaches into the gap, so the prompt
        // draws above the pieces (the piece shows through its strip), and under any panel opened meanwhile.
        var remove = kit.Node("RemoveBlock", layer, Vector3.Zero);
        kit.Sprite("Strip", remove.Transform, ScreenKit.AtDesign(Layout.ErasePrompt), SpriteCatalog.Panel, 680, Layout.ErasePromptHeight, RemovePromptDepth,
            Color.White.WithAlpha(215));
        var removeText = kit.Text("Text", remove.Transform, ScreenKit.AtDesign(Layout.ErasePrompt), t => t.Table[8], 23, RemovePromptDepth, TextColor,
            width: 650);

        var toast = BuildToast(kit, layer);

        var manager = kit.Scene.CreateObject("PopupManager").AddComponent<PopupManager>(p =>
        {
            p._messagebox = box;
            p._messageText = message;
            p._lText = leftText;
            p._rText = rightText;
            p._option = options.Panel;
            p._GoogleOption = options.GoogleOption;
            p._IOSOption = options.IOSOption;
            p._soundIcon = options.SoundIcon;
            p._adsGem = options.AdsGem;
            p._adsGemText = options.AdsGemText;
            p._endGame = end;
            p._endGameSoundIcon = endSoundIcon;
            p._loading = loading;
            p._loadingText = loadingText;
            p._removeBlock = remove;
            p._removeBlockDesc = removeText;
            p._endGameResult = result;
            p._toast = toast;
        });
        return (manager, picture, restart, options.ServicesButtons[^1], options.Statistics, options.Languages);
    }

    /// <summary>A word over the board's middle, under any panel, taking no touch.</summary>
    private static Toast BuildToast(ScreenKit kit, Transform layer)
    {
        var panel = kit.Node("Toast", layer, Vector3.Zero);
        var at = ScreenKit.AtDesign(Layout.BoardCenterX, Layout.BoardCenterY);
        var plate = kit.Sprite("Plate", panel.Transform, at, SpriteCatalog.Panel, 560, 100, Depth - 1);
        var text = kit.Text("Text", panel.Transform, at, "", 36, Depth - 1, Color.FromHex(0x55EFC4), width: 520);
        return kit.Scene.CreateObject("ToastManager").AddComponent<Toast>(t =>
        {
            t._panel = panel;
            t._plate = plate;
            t._text = text;
        });
    }

    /// <summary>The score under the board picture, and under it the best score with the "NEW BEST" mark beside it, well inside the panel; the verification mark at the panel's foot.</summary>
    private static EndGameResult BuildEndGameResult(ScreenKit kit, Transform panel, Vector3 center)
    {
        var score = kit.Text("ResultScore", panel, center + new Vector3(0, -192, 0), "", 40, Depth, TextColor, width: 480);
        var best = kit.Text("ResultBest", panel, center + new Vector3(0, -244, 0), "", 30, Depth, Color.FromHex(0x9AA5C8), width: 260);
        var mark = kit.Node("NewBest", panel, center + new Vector3(EndGameResult.NewBestX, -244, 0));
        kit.Sprite("Badge", mark.Transform, Vector3.Zero, SpriteCatalog.Badge, 170, 46, Depth, Color.FromHex(0xFFD32A));
        kit.Text("Text", mark.Transform, Vector3.Zero, t => t.NewBest, 24, Depth, Color.FromHex(0x2D3436), width: 156);
        mark.SetActive(false);
        // Under the buttons, at the panel's foot: clear of the focus ring on RESTART and of the panel's border.
        var verification = kit.Text("Verification", panel, center + new Vector3(0, -430, 0), "", 22, Depth, Color.FromHex(0x9AA5C8), width: 580);
        return kit.Scene.CreateObject("EndGameResult").AddComponent<EndGameResult>(r =>
        {
            r._score = score;
            r._best = best;
            r._newBest = mark;
            r._verification = verification;
        });
    }
}
