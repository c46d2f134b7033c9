namespace BlockPuzzle.Engine;

/// <summary>
/// A named, tagged node of the scene with a transform and components. A destroyed object is
/// gone for good: test for that with <see cref="SceneObjectExtensions.Exists"/>, never with null alone.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public bool IsAlive { get; private set; } = true;
    internal bool DestroyRequested { get; set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object itself is switched on (its parents may still be off).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Whether the object and all of its parents are switched on.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.Owner._activeSelf)
                    return false;
            }
            return IsAlive;
        }
    }

    public void SetActive(bool active) => _activeSelf = active;

    /// <summary>Adds a component; <paramref name="configure"/> runs before its create step.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        configure?.Invoke(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match)
                return match;
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    internal void MarkDestroyed()
    {
        IsAlive = false;
        _activeSelf = false;
    }

    public override string ToString() => IsAlive ? Name : Name + " (destroyed)";
}
