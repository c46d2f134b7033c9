/*
 * Draws the focus frame as four sprite bars under one child node of the panel. FocusGroup calls
 * Frame on each advance, and the bars are laid out afresh from the bounds it passes. Bounds are
 * screen pixels with y down, so Place converts each bar's centre to world units. Showing and
 * hiding switches the shared node, not single bars.
 */
using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>The frame drawn round the focused control: four thin bars, a little outside its box.</summary>
internal sealed class FocusRing
{
    private readonly SceneObject _node;
    private readonly SpriteWidget[] _edges = new SpriteWidget[4];

    public FocusRing(Transform parent, string sprite, Color tint, int depth)
    {
        _node = parent.Owner.Scene.CreateObjectAt("FocusRing", parent, Vector3.Zero);
        for (var i = 0; i < _edges.Length; i++)
            _edges[i] = _node.Scene.CreateObjectAt("Edge", _node.Transform, Vector3.Zero).AddSprite(sprite, 1, 1, depth, tint);
        _node.SetActive(false);
    }

    public float Thickness { get; init; } = 6;

    public float Margin { get; init; } = 8;

    public bool IsShown => _node.ActiveSelf;

    /// <summary>Puts the ring round <paramref name="bounds"/> (design-area pixels), or hides it when there is nothing to frame.</summary>
    public void Frame(RectF? bounds)
    {
        if (bounds is not { } b)
        {
            if (_node.ActiveSelf)
                _node.SetActive(false);
            return;
        }
        if (!_node.ActiveSelf)
            _node.SetActive(true);
        var ui = _node.Scene.UIRoot;
        // With the defaults a 100 x 40 box gives 128 x 68: 8 of margin plus 6 of bar on both
        // sides.
        var (w, h) = (b.Width + 2 * (Margin + Thickness), b.Height + 2 * (Margin + Thickness));
        var (cx, cy) = (b.X + b.Width / 2, b.Y + b.Height / 2);
        // Bars are placed by their centres, so half a thickness inward keeps their outer edges on
        // the w x h outline.
        var half = Thickness / 2;
        Place(_edges[0], ui, cx, cy - h / 2 + half, w, Thickness);
        Place(_edges[1], ui, cx, cy + h / 2 - half, w, Thickness);
        Place(_edges[2], ui, cx - w / 2 + half, cy, Thickness, h);
        Place(_edges[3], ui, cx + w / 2 - half, cy, Thickness, h);
    }

    private static void Place(SpriteWidget edge, UIRoot ui, float screenX, float screenY, float width, float height)
    {
        var world = ui.ScreenToWorld(new Vector2(screenX, screenY));
        edge.Transform.Position = new Vector3(world, 0);
        edge.Width = width;
        edge.Height = height;
    }
}
