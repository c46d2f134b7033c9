namespace BlockPuzzle.Engine;

/// <summary>
/// Fills the frame's draw list from the widgets of every active object, back to front: by depth,
/// then in hierarchy order. The list and its sort buffer are reused, so a frame allocates nothing.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly DrawList _drawList = new();
    private readonly DrawOrderBuffer<DrawCommand> _draws = new();
    private long _visited;

    public DrawList Build(IReadOnlyList<SceneObject> roots, UIRoot uiRoot, SpriteAtlas? atlas, Color background)
    {
        _drawList.Clear();
        _drawList.DesignWidth = uiRoot.DesignWidth;
        _drawList.DesignHeight = uiRoot.DesignHeight;
        _drawList.Atlas = atlas;
        _drawList.Background = background;
        _draws.Clear();
        _visited = 0;
        // By index here and below: foreach over a read-only list boxes an enumerator every frame.
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i].Transform);
        _draws.Sort();
        for (var i = 0; i < _draws.Count; i++)
            _drawList.Add(_draws[i]);
        return _drawList;
    }

    private void Collect(Transform t)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || !obj.IsAlive)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { Enabled: true } widget && widget.TryMakeCommand(out var command))
                _draws.Add(widget.Depth, _visited++, command);
        }
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }
}
