using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>Makes the ads' scene objects: pictures and labels placed by design-area pixels (origin top-left, y down).</summary>
internal sealed class AdWidgets(Scene scene)
{
    public SceneObject Node(string name, Transform? parent, float x, float y)
    {
        var obj = scene.CreateObject(name, parent);
        var ui = scene.UIRoot;
        var world = ui.ScreenToWorld(new Vector2(x, y));
        var parentWorld = parent?.Position ?? Vector3.Zero;
        obj.Transform.LocalPosition = new Vector3(world.X - parentWorld.X, world.Y - parentWorld.Y, 0);
        return obj;
    }

    public TextureWidget Picture(string name, Transform parent, float x, float y, float width, float height, Picture picture, int depth) =>
        Node(name, parent, x, y).AddComponent<TextureWidget>(t =>
        {
            t.Picture = picture;
            t.Width = width;
            t.Height = height;
            t.Depth = depth;
        });

    public Label Text(string name, Transform parent, float x, float y, string text, float size, Color color, int depth,
        float width = 640, TextAlignment alignment = TextAlignment.Center) =>
        Node(name, parent, x, y).AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Tint = color;
            l.Depth = depth;
            l.Width = width;
            l.Height = size * 1.3f;
            l.Alignment = alignment;
        });
}
