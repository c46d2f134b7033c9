using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Owns every scene object and runs the frame. <see cref="RunFrame"/> does, in this order:
/// <list type="number">
/// <item>input: the backend fills this frame's touches, pointer, keys and pad (the pad's B is the
/// back key); an overlay holding the input takes it all; else the panel on top that has the focus
/// (<see cref="Focus"/>) takes the keys it moves and presses by, the input handlers take what they
/// act on, and a press and release on an enabled <see cref="Button"/> clicks it;</item>
/// <item>start steps of components created since the last frame;</item>
/// <item>the per-frame step of every enabled component on an active object;</item>
/// <item>delayed calls that are due;</item>
/// <item>timed sequences waiting for the next frame, or for a time that has come;</item>
/// <item>tweens and animators advance, their finish actions run;</item>
/// <item>drawing;</item>
/// <item>timed sequences waiting for the end of the frame;</item>
/// <item>objects destroyed during the frame are removed.</item>
/// </list>
/// Lists that change while they are walked are walked by index up to the length they had, so a
/// component added during a step waits for the next frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new(64);
    private readonly List<Component> _components = new(512);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _animated = new(256);
    private readonly List<SceneObject> _destroyQueue = new(16);
    private readonly List<Component> _deferredAwake = new(32);
    private readonly DrawListBuilder _drawListBuilder = new();
    private readonly ColliderRanking _colliderRanking = new();
    private readonly ButtonDispatch _buttons = new();
    private readonly List<IInputHandler> _inputHandlers = new(4);
    private int _buildDepth;

    public Scene(EnginePlatform platform)
    {
        Platform = platform;
        Clock = new FrameClock();
        Sequences = new SequenceRunner(Clock);
        DelayedCalls = new DelayedCallQueue(Clock);
        UIRoot = new UIRoot(platform.DesignWidth, platform.DesignHeight);
    }

    public EnginePlatform Platform { get; }
    public FrameClock Clock { get; }
    public InputState Input { get; } = new();
    public SequenceRunner Sequences { get; }
    public DelayedCallQueue DelayedCalls { get; }
    public UIRoot UIRoot { get; }
    public SpriteAtlas? Atlas { get; private set; }

    /// <summary>The camera rays and screen conversions go through; set by whoever builds the screen.</summary>
    public UICamera? UICamera { get; set; }

    /// <summary>The camera that clears the background of every frame.</summary>
    public Camera? BackgroundCamera { get; set; }

    /// <summary>
    /// Pointer events made by the program itself (a built-in player). Sampled in frames where the
    /// backend reports no touch, so they take exactly the path a finger takes.
    /// </summary>
    public PointerEventQueue? SyntheticPointer { get; set; }

    /// <summary>When set and returning true, this frame's input is held back from the game (an overlay has it).</summary>
    public Func<InputState, bool>? InputInterceptor { get; set; }

    /// <summary>The panels keys and pads can move through and press.</summary>
    public FocusNavigator Focus { get; } = new();

    /// <summary>The scene's managers by type, each set when it is made and cleared when it is torn down.</summary>
    public SceneSingletons Singletons { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;
    public int ComponentCount => _components.Count;

    /// <summary>Gives <paramref name="handler"/> each frame's keys and pad in the input step, after those added before it.</summary>
    public void AddInputHandler(IInputHandler handler)
    {
        if (!_inputHandlers.Contains(handler))
            _inputHandlers.Add(handler);
    }

    public void RemoveInputHandler(IInputHandler handler) => _inputHandlers.Remove(handler);

    public void LoadSprites(IReadOnlyList<SpriteDefinition> sprites)
    {
        Atlas = Platform.AtlasCache?.Build(sprites) ?? SpriteAtlas.Build(sprites);
        Platform.Renderer.LoadAtlas(Atlas);
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent != null)
            Reparent(obj, parent);
        return obj;
    }

    /// <summary>Makes a copy of a template at a world position, at the top of the scene.</summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 worldPosition)
    {
        var obj = CreateObject(prefab.Name);
        obj.Transform.LocalPosition = worldPosition;
        _buildDepth++;
        try
        {
            prefab.BuildInto(obj);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0)
        {
            // Awake may add components of its own; walk by index.
            for (var i = 0; i < _deferredAwake.Count; i++)
                Awake(_deferredAwake[i]);
            _deferredAwake.Clear();
        }
        return obj;
    }

    /// <summary>Destroys the object and its children at the end of this frame; they compare as gone from then on.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (!obj.Exists() || obj.DestroyRequested)
            return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = Find(root.Transform, name);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>One whole frame of <paramref name="deltaTime"/> seconds, in the order documented above.</summary>
    public void RunFrame(float deltaTime)
    {
        Clock.BeginFrame(deltaTime);
        Input.Reset();
        Platform.Input.Sample(Input);
        if (Input.TouchCount == 0 && SyntheticPointer != null)
            SyntheticPointer.Sample(Input);
        Input.ResolveGamepad(Clock.Time);
        if (InputInterceptor?.Invoke(Input) == true)
            Input.Reset();
        Focus.Dispatch(Input);
        for (var i = 0; i < _inputHandlers.Count; i++)
            _inputHandlers[i].HandleInput(Input);
        _buttons.Dispatch(Input, UICamera);
        RunStarts();
        RunUpdates();
        DelayedCalls.RunDue();
        Sequences.ResumeFrameWaits();
        AdvanceAnimated();
        Platform.Renderer.Present(BuildDrawList());
        Sequences.ResumeEndOfFrameWaits();
        RemoveDestroyed();
    }

    /// <summary>The widgets of every active object, back to front: by depth, then hierarchy order.</summary>
    public DrawList BuildDrawList() =>
        _drawListBuilder.Build(_roots, UIRoot, Atlas, BackgroundCamera?.ClearColor ?? Color.Black);

    /// <summary>The enabled colliders of active objects, the one drawn on top last.</summary>
    internal void CollectColliders(List<BoxCollider> into) => _colliderRanking.Collect(_roots, into);

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        _pendingStart.Add(component);
        if (_buildDepth > 0)
            _deferredAwake.Add(component);
        else
            Awake(component);
    }

    internal void MoveRootToEnd(Transform t)
    {
        if (_roots.Remove(t.Owner))
            _roots.Add(t.Owner);
    }

    private static void Reparent(SceneObject obj, Transform parent) =>
        obj.Transform.SetParent(parent, keepWorldPlacement: false);

    /// <summary>Keeps the root list in step with parenting done through <see cref="Transform.SetParent"/>.</summary>
    internal void OnParentChanged(SceneObject obj, Transform? parent)
    {
        if (parent == null)
        {
            if (!_roots.Contains(obj))
                _roots.Add(obj);
        }
        else
        {
            _roots.Remove(obj);
        }
    }

    private void Awake(Component component)
    {
        if (component.Awoken)
            return;
        component.Awoken = true;
        component.Awake();
        if (component is IAnimated)
            _animated.Add(component);
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.Owner.IsAlive)
                continue;
            c.Started = true;
            c.Start();
        }
        _pendingStart.RemoveRange(0, count);
    }

    private void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.Enabled && c.Owner.ActiveInHierarchy)
                c.Update();
        }
    }

    private void AdvanceAnimated()
    {
        // By the count before the walk: one woken by a finish action waits for the next frame.
        var count = _animated.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _animated[i];
            if (c.Enabled && c.Owner.ActiveInHierarchy)
                ((IAnimated)c).Advance();
        }
    }

    private void RemoveDestroyed()
    {
        if (_destroyQueue.Count == 0)
            return;
        for (var i = 0; i < _destroyQueue.Count; i++)
            DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        _components.RemoveAll(static c => !c.Owner.IsAlive);
        _animated.RemoveAll(static c => !c.Owner.IsAlive);
        _pendingStart.RemoveAll(static c => !c.Owner.IsAlive);
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
            return;
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(obj.Transform.ChildCount - 1).Owner;
            child.Transform.DetachFromParent();
            DestroyNow(child);
        }
        // By index: a foreach over the list's interface would box its enumerator.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            components[i].OnDestroy();
        obj.Transform.DetachFromParent();
        _roots.Remove(obj);
        obj.MarkDestroyed();
    }

    private static SceneObject? Find(Transform t, string name)
    {
        if (t.Owner.Name == name)
            return t.Owner;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found != null)
                return found;
        }
        return null;
    }
}
