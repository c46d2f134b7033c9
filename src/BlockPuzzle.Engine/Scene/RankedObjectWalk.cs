namespace BlockPuzzle.Engine;

/// <summary>
/// Walks every active, living object below the roots, depth first in hierarchy order (switched-off
/// objects hide their children), and sorts what the visits add by depth, then by the order they
/// were added: the order things draw in. Its buffers are reused, so a walk allocates nothing.
/// </summary>
internal abstract class RankedObjectWalk<T>
{
    private readonly DrawOrderBuffer<T> _ranked = new();
    private long _added;

    protected int RankedCount => _ranked.Count;

    protected T Ranked(int index) => _ranked[index];

    protected void Rank(IReadOnlyList<SceneObject> roots)
    {
        _ranked.Clear();
        _added = 0;
        // By index: foreach over a read-only list boxes an enumerator, and this runs every frame.
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i].Transform);
        _ranked.Sort();
    }

    protected void Add(int depth, T item) => _ranked.Add(depth, _added++, item);

    protected abstract void Visit(SceneObject obj);

    private void Walk(Transform t)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf || !obj.IsAlive)
            return;
        Visit(obj);
        for (var i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i));
    }
}
