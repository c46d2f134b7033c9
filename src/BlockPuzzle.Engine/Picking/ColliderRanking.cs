namespace BlockPuzzle.Engine;

/// <summary>
/// The enabled colliders of every active object, ranked the way their objects draw: by the depth of
/// the object's top widget (0 without one), then in hierarchy order, so the last is the one on top.
/// </summary>
internal sealed class ColliderRanking : RankedObjectWalk<BoxCollider>
{
    public void Collect(IReadOnlyList<SceneObject> roots, List<BoxCollider> into)
    {
        Rank(roots);
        for (var i = 0; i < RankedCount; i++)
            into.Add(Ranked(i));
    }

    protected override void Visit(SceneObject obj)
    {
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
            Add(depth ?? 0, collider);
    }
}
