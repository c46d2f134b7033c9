using System.Numerics;
using BlockPuzzle.Engine.Headless;

namespace BlockPuzzle.Engine.Tests;

/// <summary>A headless scene with a small atlas ("white", "red") and widgets placed by their screen boxes.</summary>
internal sealed class DrawingScene
{
    public static readonly Color Red = new(230, 20, 20);

    public DrawingScene() =>
        Scene.LoadSprites(
        [
            new SpriteDefinition("white", 4, 4, [SpriteShape.Rect(0, 0, 4, 4, Color.White)]),
            new SpriteDefinition("red", 4, 4, [SpriteShape.Rect(0, 0, 4, 4, Red)]),
        ]);

    public HeadlessHost Host { get; } = new();
    public Scene Scene => Host.Scene;

    /// <summary>A widget whose box on the design screen is (x, y, w, h), origin top-left.</summary>
    public T Widget<T>(string name, RectF screenBox, Action<T>? configure = null, Transform? parent = null) where T : Widget, new()
    {
        var obj = Scene.CreateObject(name, parent);
        var centre = Scene.UIRoot.ScreenToWorld(new Vector2(screenBox.X + screenBox.Width / 2, screenBox.Y + screenBox.Height / 2));
        obj.Transform.Position = new Vector3(centre, 0);
        return obj.AddComponent<T>(w =>
        {
            w.Width = screenBox.Width;
            w.Height = screenBox.Height;
            configure?.Invoke(w);
        });
    }

    public SpriteWidget Sprite(string name, string sprite, RectF screenBox, int depth = 0) =>
        Widget<SpriteWidget>(name, screenBox, s =>
        {
            s.SpriteName = sprite;
            s.Depth = depth;
        });
}
