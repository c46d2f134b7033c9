namespace BlockPuzzle.Engine;

/// <summary>
/// Layers above the UI that take every touch and the back key while one of them is open, like a
/// separate screen on a phone. The most recently added open layer gets the input; the game gets none.
/// Hooks into the scene's input interceptor and keeps any interceptor that was there before.
/// </summary>
public sealed class ModalLayers
{
    private readonly List<IModalLayer> _layers = new(4);
    private readonly Func<InputState, bool>? _previous;

    public ModalLayers(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _previous = scene.InputInterceptor;
        scene.InputInterceptor = Intercept;
    }

    public bool AnyOpen => Top() != null;

    public void Add(IModalLayer layer)
    {
        if (!_layers.Contains(layer))
            _layers.Add(layer);
    }

    public void Remove(IModalLayer layer) => _layers.Remove(layer);

    private IModalLayer? Top()
    {
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            if (_layers[i].IsOpen)
                return _layers[i];
        }
        return null;
    }

    private bool Intercept(InputState input)
    {
        var top = Top();
        if (top == null)
            return _previous?.Invoke(input) == true;
        top.TakeInput(input);
        return true;
    }
}
