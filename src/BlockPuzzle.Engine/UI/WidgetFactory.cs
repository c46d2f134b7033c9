using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Makes the everyday widgets in one call each: an object at a local position, and a sprite, a
/// picture or a line of text on an object. Every screen built in code (the game's, the ads', the
/// leaderboard's) makes its widgets through these, so a widget is set up the same way everywhere.
/// </summary>
public static class WidgetFactory
{
    /// <summary>A line's box is a little taller than its font, so descenders stay inside it.</summary>
    private const float LineHeightPerFontSize = 1.3f;

    public static SceneObject CreateObjectAt(this Scene scene, string name, Transform? parent, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    public static SpriteWidget AddSprite(this SceneObject obj, string sprite, float width, float height, int depth, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.AddComponent<SpriteWidget>(s =>
        {
            s.SpriteName = sprite;
            s.Tint = tint ?? Color.White;
            Place(s, width, height, depth);
        });
    }

    /// <summary>A picture widget; with no <paramref name="picture"/> yet it draws nothing until one is set.</summary>
    public static TextureWidget AddPicture(this SceneObject obj, Picture? picture, float width, float height, int depth)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.AddComponent<TextureWidget>(t =>
        {
            t.Picture = picture;
            Place(t, width, height, depth);
        });
    }

    /// <summary>One line of text, <paramref name="width"/> wide, aligned inside its box.</summary>
    public static Label AddText(this SceneObject obj, string text, float size, int depth, Color color, float width,
        TextAlignment alignment = TextAlignment.Center)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Tint = color;
            l.Alignment = alignment;
            Place(l, width, size * LineHeightPerFontSize, depth);
        });
    }

    // Set while the widget is configured, before its object wakes.
    private static void Place(Widget widget, float width, float height, int depth)
    {
        widget.Width = width;
        widget.Height = height;
        widget.Depth = depth;
    }
}
