namespace BlockPuzzle.Engine.Tests;

/// <summary>A component that counts its lifecycle steps and runs whatever a test hands it at each.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? AwakeAction { get; set; }
    public Action<Probe>? StartAction { get; set; }
    public Action<Probe>? UpdateAction { get; set; }
    public Action<Probe>? DestroyAction { get; set; }

    public int AwakeCount { get; private set; }
    public int StartCount { get; private set; }
    public int UpdateCount { get; private set; }
    public int DestroyCount { get; private set; }

    /// <summary>Something a builder sets after adding the component, for seeing what Awake saw.</summary>
    public int Value { get; set; }

    protected internal override void Awake()
    {
        AwakeCount++;
        AwakeAction?.Invoke(this);
    }

    protected internal override void Start()
    {
        StartCount++;
        StartAction?.Invoke(this);
    }

    protected internal override void Update()
    {
        UpdateCount++;
        UpdateAction?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        DestroyCount++;
        DestroyAction?.Invoke(this);
    }
}
