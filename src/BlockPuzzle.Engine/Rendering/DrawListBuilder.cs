namespace BlockPuzzle.Engine;

/// <summary>
/// Fills the frame's draw list from the widgets of every active object, back to front: by depth,
/// then in hierarchy order. The list is reused, so a frame allocates nothing.
/// </summary>
internal sealed class DrawListBuilder : RankedObjectWalk<DrawCommand>
{
    private readonly DrawList _drawList = new();

    public DrawList Build(IReadOnlyList<SceneObject> roots, UIRoot uiRoot, SpriteAtlas? atlas, Color background)
    {
        _drawList.Clear();
        _drawList.DesignWidth = uiRoot.DesignWidth;
        _drawList.DesignHeight = uiRoot.DesignHeight;
        _drawList.Atlas = atlas;
        _drawList.Background = background;
        Rank(roots);
        for (var i = 0; i < RankedCount; i++)
            _drawList.Add(Ranked(i));
        return _drawList;
    }

    protected override void Visit(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } widget && widget.TryMakeCommand(out var command))
                Add(widget.Depth, command);
        }
    }
}
