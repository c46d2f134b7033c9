using System.Numerics;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.UI;

namespace BlockPuzzle.Game.Screen;

/// <summary>Small helpers that make widgets for the screen builder. Positions are local to the parent.</summary>
internal sealed class ScreenKit(Scene scene)
{
    public Scene Scene { get; } = scene;

    /// <summary>A design-area point (origin top-left, y down) as a world position (origin centre, y up).</summary>
    public static Vector3 AtDesign(float x, float y) => new(x - Layout.DesignWidth / 2f, Layout.DesignHeight / 2f - y, 0);

    public static Vector3 AtDesign(Vector2 design) => AtDesign(design.X, design.Y);

    /// <summary>The generated sprites and sounds, then the game camera that clears the background and the UI camera.</summary>
    public (Camera Game, UICamera Ui) LoadAssetsAndCameras()
    {
        Scene.LoadSprites(SpriteCatalog.All());
        Scene.Platform.Audio.Load(SoundCatalog.All());
        var game = Scene.CreateObject("GameCamera").AddComponent<Camera>(c =>
        {
            c.ClearsBackground = true;
            c.ClearColor = Color.FromHex(0x161B2E);
        });
        var ui = Scene.CreateObject("UICamera").AddComponent<UICamera>(c => c.DrawsWidgets = true);
        Scene.BackgroundCamera = game;
        Scene.UICamera = ui;
        return (game, ui);
    }

    public SceneObject Node(string name, Transform? parent, Vector3 position) => Scene.CreateObjectAt(name, parent, position);

    public SpriteWidget Sprite(string name, Transform? parent, Vector3 position, string sprite, float width, float height, int depth, Color? tint = null) =>
        Node(name, parent, position).AddSprite(sprite, width, height, depth, tint);

    public Label Text(string name, Transform? parent, Vector3 position, string text, float size, int depth, Color color,
        TextAlignment alignment = TextAlignment.Center, float width = 600)
    {
        return TextOn(Node(name, parent, position), text, size, depth, color, alignment, width);
    }

    /// <summary>A label that shows <paramref name="words"/> of the chosen language's table, and follows the language when the player picks another.</summary>
    public Label Text(string name, Transform? parent, Vector3 position, Func<GameTexts, string> words, float size, int depth, Color color,
        TextAlignment alignment = TextAlignment.Center, float width = 600)
    {
        var label = Text(name, parent, position, words(TableText.Of(Scene).Current), size, depth, color, alignment, width);
        Localize(label, words);
        return label;
    }

    /// <summary>Makes an existing label follow the language: it shows <paramref name="words"/> of the chosen table from now on.</summary>
    public static void Localize(Label label, Func<GameTexts, string> words) => label.Owner.AddComponent<LocalizedText>(l => l._text = words);

    /// <summary>A label on an existing object, e.g. over a sprite of its own.</summary>
    public static Label TextOn(SceneObject obj, string text, float size, int depth, Color color,
        TextAlignment alignment = TextAlignment.Center, float width = 600) =>
        obj.AddText(text, size, depth, color, width, alignment);

    /// <summary>A button: a face sprite with a collider, clicked through the scene's button dispatch.</summary>
    public Button Button(string name, Transform? parent, Vector3 position, float width, float height, int depth, Action onClick,
        string face = SpriteCatalog.ButtonFace, Color? tint = null)
    {
        var obj = Node(name, parent, position);
        obj.AddSprite(face, width, height, depth);
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector2(width, height));
        return obj.AddComponent<Button>(b =>
        {
            b.OnClick = onClick;
            b.NormalTint = tint ?? Color.White;
        });
    }

    /// <summary>A full-screen dim layer that also catches touches, so nothing behind a popup is clicked.</summary>
    public SceneObject Dimmer(string name, Transform? parent, int depth, byte alpha = 170)
    {
        var obj = Node(name, parent, Vector3.Zero);
        obj.AddSprite(SpriteCatalog.White, Layout.DesignWidth, Layout.DesignHeight, depth, Color.Black.WithAlpha(alpha));
        obj.AddComponent<BoxCollider>(c => c.Size = new Vector2(Layout.DesignWidth, Layout.DesignHeight));
        return obj;
    }
}
