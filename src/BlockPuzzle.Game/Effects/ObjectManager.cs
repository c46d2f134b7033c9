using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// The pool of piece objects: hands out instances of templates and takes them back switched off,
/// so pieces are reused instead of made and destroyed on every move. Entries keep the order in
/// which the instances were made; the first free one of the requested template wins. Each scene
/// has a pool of its own (<see cref="Of"/>), which its objects find through their scene.
/// </summary>
public sealed class ObjectManager
{
    private ObjectManager() { }

    public readonly List<GameObjectList> m_ObjectList = new();

    /// <summary>The pool of <paramref name="scene"/>, made on the first ask and living as long as the scene.</summary>
    public static ObjectManager Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.GetOrAdd(static () => new ObjectManager());
    }

    /// <param name="scene">Without a <paramref name="_Root"/>, the scene whose pool is used and where a new instance is made; with one, the root's scene.</param>
    public static SceneObject CreateGameObject(Transform? _Root, Prefab obj, Vector3 pos, Vector3 _Angle, Vector3 scale, bool bDontDestroy, Scene? scene = null)
    {
        SceneObject instance;
        if (_Root != null)
        {
            instance = FindObjectList(_Root.Owner.Scene, obj, Vector3.Zero, bDontDestroy);
            instance.Transform.SetParent(_Root);
            instance.Transform.LocalPosition = pos;
        }
        else
        {
            instance = FindObjectList(scene, obj, pos, bDontDestroy);
        }
        instance.Transform.LocalScale = scale;
        instance.Transform.LocalEulerAngles = _Angle;
        instance.SetActive(true);
        return instance;
    }

    public static void DestroyObject(SceneObject? gameobject, bool child)
    {
        if (!gameobject.Exists())
            return;
        if (child)
        {
            for (var i = 0; i < gameobject.Transform.ChildCount; i++)
                DestroyObject(gameobject.Transform.GetChild(i).Owner, false);
        }
        var active = gameobject.GetComponent<ResourcesActive>();
        if (active != null)
        {
            active.IsActive = false;
            gameobject.SetActive(false);
        }
        else
        {
            gameobject.Scene.Destroy(gameobject);
        }
    }

    private static SceneObject FindObjectList(Scene? scene, Prefab obj, Vector3 pos, bool bDontDestroy)
    {
        var target = scene ?? throw new InvalidOperationException("No pool without a scene: pass a root or a scene.");
        var pool = Of(target).m_ObjectList;
        foreach (var entry in pool)
        {
            if (entry.key == obj && entry.Object.Exists() && entry.Active is { IsActive: false })
            {
                entry.Object.SetActive(true);
                entry.Active.IsActive = true;
                entry.Object.Transform.LocalPosition = pos;
                return entry.Object;
            }
        }
        var copy = target.Instantiate(obj, pos);
        var made = new GameObjectList { key = obj, Object = copy };
        if (!bDontDestroy)
        {
            made.Active = copy.AddComponent<ResourcesActive>(a => a.IsActive = true);
            pool.Add(made);
        }
        RemoveDestroyed(pool, obj);
        return copy;
    }

    // A loop, not RemoveAll with a lambda: capturing the template would cost every call a closure, hits included.
    private static void RemoveDestroyed(List<GameObjectList> pool, Prefab template)
    {
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i].key == template && !pool[i].Object.Exists())
                pool.RemoveAt(i);
        }
    }
}
