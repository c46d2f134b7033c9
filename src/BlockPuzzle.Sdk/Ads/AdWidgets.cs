/*
 * Turns design-area pixels into world positions and hangs pictures and labels there; Picture and
 * Text both get their object from Node and then add the widget to it.
 */
using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>Makes the ads' scene objects: pictures and labels placed by design-area pixels (origin top-left, y down).</summary>
internal sealed class AdWidgets(Scene scene)
{
    public SceneObject Node(string name, Transform? parent, float x, float y)
    {
        var world = scene.UIRoot.ScreenToWorld(new Vector2(x, y));
        // Children take absolute design pixels too: the parent's world position is subtracted
        // here, so callers never work out offsets. Without a parent nothing is subtracted.
        var parentWorld = parent?.Position ?? Vector3.Zero;
        return scene.CreateObjectAt(name, parent, new Vector3(world.X - parentWorld.X, world.Y - parentWorld.Y, 0));
    }

    public TextureWidget Picture(string name, Transform parent, float x, float y, float width, float height, Picture picture, int depth) =>
        Node(name, parent, x, y).AddPicture(picture, width, height, depth);

    public Label Text(string name, Transform parent, float x, float y, string text, float size, Color color, int depth,
        float width = 640, TextAlignment alignment = TextAlignment.Center) =>
        Node(name, parent, x, y).AddText(text, size, depth, color, width, alignment);
}
