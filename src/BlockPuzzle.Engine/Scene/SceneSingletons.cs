namespace BlockPuzzle.Engine;

/// <summary>
/// The one live instance of each manager type in a scene, for managers reached by type
/// (<c>GameScene.Instance(scene)</c>): a manager puts itself here when it is made and takes itself
/// out when it is torn down, so two scenes in one process each reach their own.
/// </summary>
public sealed class SceneSingletons
{
    private readonly Dictionary<Type, object> _instances = new();

    /// <summary>Makes <paramref name="instance"/> the scene's one <typeparamref name="T"/>.</summary>
    public void Set<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        _instances[typeof(T)] = instance;
    }

    /// <summary>Takes <paramref name="instance"/> out, if it is still the scene's <typeparamref name="T"/>.</summary>
    public void Clear<T>(T instance)
        where T : class
    {
        if (Get<T>() == instance)
            _instances.Remove(typeof(T));
    }

    /// <summary>The scene's <typeparamref name="T"/>, or null when it has none.</summary>
    public T? Get<T>()
        where T : class => _instances.TryGetValue(typeof(T), out var instance) ? (T)instance : null;

    /// <summary>The <typeparamref name="T"/> of <paramref name="scene"/>; with none, an error that says <paramref name="missing"/>.</summary>
    public static T Of<T>(Scene scene, string missing)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.Get<T>() ?? throw new InvalidOperationException(missing);
    }

    /// <summary>The scene's <typeparamref name="T"/>, made by <paramref name="make"/> on the first ask.</summary>
    public T GetOrAdd<T>(Func<T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Get<T>() is { } existing)
            return existing;
        var made = make();
        Set(made);
        return made;
    }
}
