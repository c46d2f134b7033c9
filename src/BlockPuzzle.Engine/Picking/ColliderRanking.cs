namespace BlockPuzzle.Engine;

/// <summary>
/// The enabled colliders of every active object, ranked the way their objects draw: by the depth of
/// the object's top widget (0 without one), then in hierarchy order, so the last is the one on top.
/// </summary>
internal sealed class ColliderRanking
{
    private readonly DrawOrderBuffer<BoxCollider> _ranked = new();
    private long _visited;

    public void Collect(IReadOnlyList<SceneObject> roots, List<BoxCollider> into)
    {
        _ranked.Clear();
        _visited = 0;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i].Transform);
        _ranked.Sort();
        for (var i = 0; i < _ranked.Count; i++)
            into.Add(_ranked[i]);
    }

    private void Collect(Transform t)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || !obj.IsAlive)
            return;
        int? depth = null;
        BoxCollider? collider = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Widget w)
                depth = Math.Max(depth ?? int.MinValue, w.Depth);
            else if (c is BoxCollider { Enabled: true } b)
                collider = b;
        }
        if (collider != null)
            _ranked.Add(depth ?? 0, _visited, collider);
        _visited++;
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }
}
