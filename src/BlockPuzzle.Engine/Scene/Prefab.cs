namespace BlockPuzzle.Engine;

/// <summary>
/// A template of scene objects, built in code. Every copy is made by running the build action
/// on a new object; the create steps of the copy's components run once the copy is complete,
/// so they see the fields the build set. Templates are matched by reference identity.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
