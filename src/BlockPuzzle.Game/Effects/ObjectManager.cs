using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Effects;

/// <summary>
/// The pool of piece objects: hands out instances of templates and takes them back switched off,
/// so pieces are reused instead of made and destroyed on every move. Entries keep the order in
/// which the instances were made; the first free one of the requested template wins.
/// </summary>
public sealed class ObjectManager : Component
{
    public static readonly List<GameObjectList> m_ObjectList = new();

    /// <param name="scene">Where a new instance is made when there is no <paramref name="_Root"/>; with one, the root's scene.</param>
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
        foreach (var entry in m_ObjectList)
        {
            if (entry.key == obj && entry.Object.Exists() && entry.Active is { IsActive: false })
            {
                entry.Object.SetActive(true);
                entry.Active.IsActive = true;
                entry.Object.Transform.LocalPosition = pos;
                return entry.Object;
            }
        }
        var target = scene ?? throw new InvalidOperationException("No free instance to reuse and no scene to make one in: pass a root or a scene.");
        var copy = target.Instantiate(obj, pos);
        var made = new GameObjectList { key = obj, Object = copy };
        if (!bDontDestroy)
        {
            made.Active = copy.AddComponent<ResourcesActive>(a => a.IsActive = true);
            m_ObjectList.Add(made);
        }
        m_ObjectList.RemoveAll(e => e.key == obj && !e.Object.Exists());
        return copy;
    }
}
