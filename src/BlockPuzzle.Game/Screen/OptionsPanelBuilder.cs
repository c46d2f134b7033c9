/*
 * Lays out the options panel under one scene node and returns the widgets that other code updates
 * or reaches by shortcut. Build adds the rows from top level helpers, then the services strip, and
 * finally registers the buttons for focus. Clicks go either to the scene's PopupManager or to a
 * component created here, LanguageChoice or ReduceMotionSwitch, which both work on the same
 * PlayerSettingsManager. Positions come from Layout, while offsets inside a button are relative to
 * that button's centre.
 */
using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>
/// The options panel, every row centred on it: the statistics, sound and the gem ad, the two
/// languages, reduce motion, replay and close; and the game-services strip under it.
/// </summary>
internal static class OptionsPanelBuilder
{
    private const int Depth = GameScreenBuilder.PopupDepth;
    private static readonly Color TextColor = Color.FromHex(0xF5F6FA);
    private static readonly Color Grey = Color.FromHex(0xB2BEC3);

    /// <summary>
    /// PopupBuilder copies most of these into PopupManager and passes Languages, Statistics and the
    /// last of ServicesButtons on to its own caller, so that array must not be empty and its order
    /// matters.
    /// </summary>
    public sealed record Widgets(SceneObject Panel, SpriteWidget SoundIcon, Button AdsGem, Label AdsGemText,
        SceneObject GoogleOption, SceneObject IOSOption, Button[] ServicesButtons, LanguageChoice Languages, Button Statistics);

    public static Widgets Build(ScreenKit kit, Transform layer, PlayerSettingsManager settings)
    {
        var option = kit.Node("Options", layer, Vector3.Zero);
        var o = option.Transform;
        kit.Dimmer("Dim", o, Depth);
        kit.Sprite("Panel", o, ScreenKit.AtDesign(Layout.DesignWidth / 2f, Layout.OptionsPanelY), SpriteCatalog.Panel, 560, Layout.OptionsPanelHeight, Depth);
        kit.Text("Title", o, ScreenKit.AtDesign(Layout.OptionsTitle), t => t.OptionsTitle, 44, Depth, TextColor);

        // The statistics, sound and the gem ad side by side, the row centred: 150 + 30 + 120 + 30 + 150 wide.
        var statistics = BuildStatisticsButton(kit, o, ScreenKit.AtDesign(Layout.OptionsStatistics));
        // The manager is looked up at click time because PopupBuilder creates it only after this
        // panel is built; fetching it here would be too early.
        var sound = kit.Button("Sound", o, ScreenKit.AtDesign(Layout.OptionsSound), 120, 120, Depth, () => PopupManager.Instance(kit.Scene).ChangeSound(),
            SpriteCatalog.Panel);
        var soundIcon = kit.Sprite("Icon", sound.Owner.Transform, Vector3.Zero, SpriteCatalog.SoundOn, 80, 80, Depth);
        var (adsGem, adsGemText) = BuildGemAdButton(kit, o, ScreenKit.AtDesign(Layout.OptionsGemAd));

        // Built in two steps: the buttons' click handlers need this component, and the component
        // needs the finished buttons, so its list is filled in after both exist.
        var languages = option.AddComponent<LanguageChoice>(l => l._settings = settings);
        var korean = LanguageButton(kit, o, "Korean", 0, t => t.KoreanName, languages, "ko");
        var english = LanguageButton(kit, o, "English", 1, t => t.EnglishName, languages, "en");
        // Each code here must match the one given to LanguageButton, since that is what a click
        // passes to Choose.
        languages._buttons = [("ko", korean), ("en", english)];

        var motion = BuildReduceMotion(kit, o, settings);

        var replay = kit.Button("Replay", o, ScreenKit.AtDesign(Layout.OptionsReplay), 320, 90, Depth, () => PopupManager.Instance(kit.Scene).RePlay());
        kit.Text("Text", replay.Owner.Transform, Vector3.Zero, t => t.Replay, 36, Depth, TextColor, width: 300);
        var close = kit.Button("Close", o, ScreenKit.AtDesign(Layout.OptionsClose), 320, 80, Depth, () => PopupManager.Instance(kit.Scene).OptionClose(), tint: Grey);
        kit.Text("Text", close.Owner.Transform, Vector3.Zero, t => t.Close, 32, Depth, TextColor, width: 300);

        var services = ServicesOptionBuilder.Build(kit, o);
        // Close is the panel's default button, as the last argument. The services buttons follow
        // it in the focus list, matching their place under the panel.
        ControlsBuilder.Focus(option, [statistics, sound, adsGem, korean, english, motion, replay, close, .. services.Buttons], close);
        return new Widgets(option, soundIcon, adsGem, adsGemText, services.GoogleOption, services.IOSOption, services.Buttons, languages, statistics);
    }

    /// <summary>The button that opens the statistics: its name over three bars drawn as lines.</summary>
    private static Button BuildStatisticsButton(ScreenKit kit, Transform panel, Vector3 position)
    {
        var button = kit.Button("StatisticsButton", panel, position, 150, 120, Depth, () => PopupManager.Instance(kit.Scene).ShowStatistics(), SpriteCatalog.Panel);
        kit.Text("Text", button.Owner.Transform, new Vector3(0, 30, 0), t => t.History.OpenButton, 26, Depth, TextColor, width: 130);
        float[] heights = [26, 44, 34];
        for (var i = 0; i < heights.Length; i++)
        {
            // The bars sit at x -26, 0 and 26, and at 16 thick they leave gaps of 10. They share
            // the base y -42, so with heights 26, 44 and 34 their tops reach -16, 2 and -8. The
            // initialiser reads the loop's shared i, so it must run before the loop advances; run
            // after the loop, it would index past the array.
            kit.Node("Bar", button.Owner.Transform, new Vector3(-26 + 26 * i, -42, 0)).AddComponent<LineWidget>(l =>
            {
                l.To = new Vector2(0, heights[i]);
                l.Thickness = 16;
                l.Depth = Depth;
                l.Tint = Color.FromHex(0x74B9FF);
            });
        }
        return button;
    }

    /// <summary>The button that plays a rewarded video for gems: an ad badge, a gem and "X 5".</summary>
    private static (Button Button, Label Text) BuildGemAdButton(ScreenKit kit, Transform panel, Vector3 position)
    {
        var button = kit.Button("GemAds", panel, position, 150, 120, Depth, () => PopupManager.Instance(kit.Scene).GemAds());
        kit.Text("Play", button.Owner.Transform, new Vector3(0, 30, 0), t => t.AdBadge, 26, Depth, TextColor, width: 130);
        kit.Sprite("Gem", button.Owner.Transform, new Vector3(-34, -20, 0), SpriteCatalog.Gem, 40, 40, Depth);
        // Starts empty and is returned so that PopupManager, which receives it as _adsGemText, can
        // hold the label.
        var text = kit.Text("Text", button.Owner.Transform, new Vector3(22, -20, 0), "", 32, Depth, TextColor, width: 90);
        return (button, text);
    }

    /// <summary>
    /// The index only selects the button's place in the layout; the language code is what a click
    /// hands to the choice.
    /// </summary>
    private static Button LanguageButton(ScreenKit kit, Transform panel, string name, int index, Func<Gameplay.GameTexts, string> words,
        LanguageChoice choice, string language)
    {
        var button = kit.Button(name, panel, ScreenKit.AtDesign(Layout.OptionsLanguage(index)), 220, 76, Depth, () => choice.Choose(language));
        kit.Text("Text", button.Owner.Transform, Vector3.Zero, words, 32, Depth, TextColor, width: 200);
        return button;
    }

    /// <summary>A wide switch: a box, checked while motion is reduced, and the words beside it.</summary>
    private static Button BuildReduceMotion(ScreenKit kit, Transform panel, PlayerSettingsManager settings)
    {
        // Declared before the button because the click handler captures the variable, while the
        // switch itself is added to the button's own object further down. The handler sees the
        // later assignment, and a click before it would do nothing.
        ReduceMotionSwitch? toggle = null;
        var button = kit.Button("ReduceMotion", panel, ScreenKit.AtDesign(Layout.OptionsReduceMotion), 460, 76, Depth, () => toggle?.Toggle(), SpriteCatalog.Panel);
        var b = button.Owner.Transform;
        // The button is 460 wide, so its left edge is at -230 and the 48-wide box spans -209 to
        // -161. The check shares its centre and, at 44, leaves a rim of 2 on each side.
        kit.Sprite("Box", b, new Vector3(-185, 0, 0), SpriteCatalog.EmptyCell, 48, 48, Depth);
        var check = kit.Sprite("Check", b, new Vector3(-185, 0, 0), SpriteCatalog.Check, 44, 44, Depth).Owner;
        kit.Text("Text", b, new Vector3(30, 0, 0), t => t.ReduceMotion, 30, Depth, TextColor, width: 360);
        // The switch gets the check's scene object, not its sprite, along with the settings it
        // works on.
        toggle = button.Owner.AddComponent<ReduceMotionSwitch>(s =>
        {
            s._settings = settings;
            s._check = check;
        });
        return button;
    }
}
