using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>The popup panels and the popup manager wired to them; every panel starts hidden.</summary>
internal static class PopupBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth;
    private const int RemovePromptDepth = GameScreenBuilder.CellDepth;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);

    public static (PopupManager Manager, TextureWidget BoardPicture, Button Restart, Button Leaderboard) Build(ScreenKit kit, Transform root)
    {
        var layer = kit.Node("Popups", root, Vector3.Zero).Transform;
        var center = ScreenKit.AtDesign(360, 640);

        var box = kit.Node("MessageBox", layer, Vector3.Zero);
        kit.Dimmer("Dim", box.Transform, Depth);
        kit.Sprite("Panel", box.Transform, center, SpriteCatalog.Panel, 600, 340, Depth);
        var message = kit.Text("Message", box.Transform, center + new Vector3(0, 60, 0), "", 32, Depth, TextColor, width: 560);
        var left = kit.Button("Left", box.Transform, center + new Vector3(-130, -80, 0), 220, 90, Depth, () => PopupManager.Instance().LeftButtonOnClick(),
            tint: Color.FromHex(0xB2BEC3));
        var leftText = kit.Text("Text", left.Owner.Transform, Vector3.Zero, "", 34, Depth, TextColor, width: 220);
        var right = kit.Button("Right", box.Transform, center + new Vector3(130, -80, 0), 220, 90, Depth, () => PopupManager.Instance().RightButtonOnClick());
        var rightText = kit.Text("Text", right.Owner.Transform, Vector3.Zero, "", 34, Depth, TextColor, width: 220);
        // Enter answers yes, as the right button does: quit, or load.
        ControlsBuilder.Focus(box, [left, right], right);

        var option = kit.Node("Options", layer, Vector3.Zero);
        kit.Dimmer("Dim", option.Transform, Depth);
        kit.Sprite("Panel", option.Transform, center, SpriteCatalog.Panel, 560, 520, Depth);
        kit.Text("Title", option.Transform, center + new Vector3(0, 190, 0), "OPTIONS", 44, Depth, TextColor);
        var sound = kit.Button("Sound", option.Transform, center + new Vector3(0, 70, 0), 120, 120, Depth, () => PopupManager.Instance().ChangeSound(),
            SpriteCatalog.Panel);
        var soundIcon = kit.Sprite("Icon", sound.Owner.Transform, Vector3.Zero, SpriteCatalog.SoundOn, 80, 80, Depth);
        var (adsGem, adsGemText) = BuildGemAdButton(kit, option.Transform, center + new Vector3(170, 70, 0));
        var replay = kit.Button("Replay", option.Transform, center + new Vector3(0, -70, 0), 320, 90, Depth, () => PopupManager.Instance().RePlay());
        kit.Text("Text", replay.Owner.Transform, Vector3.Zero, "REPLAY", 36, Depth, TextColor, width: 320);
        var close = kit.Button("Close", option.Transform, center + new Vector3(0, -180, 0), 320, 80, Depth, () => PopupManager.Instance().OptionClose(),
            tint: Color.FromHex(0xB2BEC3));
        kit.Text("Text", close.Owner.Transform, Vector3.Zero, "CLOSE", 32, Depth, TextColor, width: 320);
        var platformOptions = ServicesOptionBuilder.Build(kit, option.Transform);
        ControlsBuilder.Focus(option, [sound, adsGem, replay, close, .. platformOptions.Buttons], close);

        var end = kit.Node("EndGame", layer, Vector3.Zero);
        kit.Dimmer("Dim", end.Transform, Depth);
        kit.Sprite("Panel", end.Transform, center, SpriteCatalog.Panel, 620, 860, Depth);
        kit.Text("Title", end.Transform, center + new Vector3(0, 360, 0), TableText.TABLE_TEXT[3], 52, Depth, Color.FromHex(0xFFD32A));
        var pictureNode = kit.Node("BoardPicture", end.Transform, center + new Vector3(0, 60, 0));
        pictureNode.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var picture = pictureNode.AddComponent<TextureWidget>(t =>
        {
            t.Width = 640;
            t.Height = 640;
            t.Depth = Depth;
        });
        var endSound = kit.Button("Sound", end.Transform, center + new Vector3(-200, -330, 0), 110, 110, Depth, () => PopupManager.Instance().ChangeSound(),
            SpriteCatalog.Panel);
        var endSoundIcon = kit.Sprite("Icon", endSound.Owner.Transform, Vector3.Zero, SpriteCatalog.SoundOn, 72, 72, Depth);
        var restart = kit.Button("Restart", end.Transform, center + new Vector3(70, -330, 0), 340, 100, Depth, () => GameScene.Instance().RePlay());
        kit.Text("Text", restart.Owner.Transform, Vector3.Zero, "RESTART", 40, Depth, TextColor, width: 340);
        ControlsBuilder.Focus(end, [endSound, restart], restart);

        var result = BuildEndGameResult(kit, end.Transform, center);

        var loading = kit.Node("Loading", layer, Vector3.Zero);
        kit.Dimmer("Dim", loading.Transform, Depth, 200);
        var loadingText = kit.Text("Text", loading.Transform, center, "", 44, Depth, TextColor);

        // In the gap between the board and the hand: the score, the board, the hand and the item
        // buttons stay in sight; it draws under the pieces and under any panel opened meanwhile.
        var remove = kit.Node("RemoveBlock", layer, Vector3.Zero);
        kit.Sprite("Strip", remove.Transform, ScreenKit.AtDesign(360, 963), SpriteCatalog.Panel, 680, 42, RemovePromptDepth);
        var removeText = kit.Text("Text", remove.Transform, ScreenKit.AtDesign(360, 963), "", 25, RemovePromptDepth, TextColor, width: 650);

        var manager = kit.Scene.CreateObject("PopupManager").AddComponent<PopupManager>(p =>
        {
            p._messagebox = box;
            p._messageText = message;
            p._lText = leftText;
            p._rText = rightText;
            p._option = option;
            p._GoogleOption = platformOptions.GoogleOption;
            p._IOSOption = platformOptions.IOSOption;
            p._soundIcon = soundIcon;
            p._adsGem = adsGem;
            p._adsGemText = adsGemText;
            p._endGame = end;
            p._endGameSoundIcon = endSoundIcon;
            p._loading = loading;
            p._loadingText = loadingText;
            p._removeBlock = remove;
            p._removeBlockDesc = removeText;
            p._endGameResult = result;
        });
        return (manager, picture, restart, platformOptions.Buttons[^1]);
    }

    /// <summary>The options panel's button that plays a rewarded video for gems: a play mark, a gem and "X 5".</summary>
    private static (Button Button, Label Text) BuildGemAdButton(ScreenKit kit, Transform panel, Vector3 position)
    {
        var button = kit.Button("GemAds", panel, position, 150, 120, Depth, () => PopupManager.Instance().GemAds());
        kit.Text("Play", button.Owner.Transform, new Vector3(0, 30, 0), "AD", 26, Depth, TextColor, width: 150);
        kit.Sprite("Gem", button.Owner.Transform, new Vector3(-34, -20, 0), SpriteCatalog.Gem, 40, 40, Depth);
        var text = kit.Text("Text", button.Owner.Transform, new Vector3(22, -20, 0), "", 32, Depth, TextColor, width: 90);
        return (button, text);
    }

    /// <summary>Score, best score and the "NEW BEST" mark in one row under the board picture; the verification mark at the panel's foot.</summary>
    private static EndGameResult BuildEndGameResult(ScreenKit kit, Transform panel, Vector3 center)
    {
        var row = center + new Vector3(0, -228, 0);
        var score = kit.Text("ResultScore", panel, row + new Vector3(-150, 0, 0), "", 36, Depth, TextColor, width: 280);
        var best = kit.Text("ResultBest", panel, row + new Vector3(70, 0, 0), "", 30, Depth, Color.FromHex(0x9AA5C8), width: 200);
        var mark = kit.Node("NewBest", panel, row + new Vector3(228, 0, 0));
        kit.Sprite("Badge", mark.Transform, Vector3.Zero, SpriteCatalog.Badge, 140, 46, Depth, Color.FromHex(0xFFD32A));
        kit.Text("Text", mark.Transform, Vector3.Zero, "NEW BEST", 24, Depth, Color.FromHex(0x2D3436), width: 140);
        mark.SetActive(false);
        // Under the buttons, at the panel's foot: clear of the row above and of the focus ring on RESTART.
        var verification = kit.Text("Verification", panel, center + new Vector3(0, -406, 0), "", 22, Depth, Color.FromHex(0x9AA5C8), width: 580);
        return kit.Scene.CreateObject("EndGameResult").AddComponent<EndGameResult>(r =>
        {
            r._score = score;
            r._best = best;
            r._newBest = mark;
            r._verification = verification;
        });
    }
}
