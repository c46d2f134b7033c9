namespace BlockPuzzle.Engine;

/// <summary>
/// The overlays that hold the input, topmost last. While any is open the topmost one gets each
/// frame's input and the scene's buttons and components get an empty frame. One per scene: it
/// sits in the scene's input interceptor, and an interceptor that was there before still runs
/// when no overlay is open.
/// </summary>
public sealed class InputCapture
{
    private readonly List<IInputTaker> _takers = new(4);
    private readonly Func<InputState, bool>? _previous;

    private InputCapture(Func<InputState, bool>? previous) => _previous = previous;

    public bool IsCaptured => _takers.Count > 0;

    /// <summary>The scene's capture, installed on first use.</summary>
    public static InputCapture Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.InputInterceptor?.Target is InputCapture existing)
            return existing;
        var capture = new InputCapture(scene.InputInterceptor);
        scene.InputInterceptor = capture.Intercept;
        return capture;
    }

    /// <summary>Puts <paramref name="taker"/> on top; from the next input step on it has the input.</summary>
    public void Push(IInputTaker taker)
    {
        _takers.Remove(taker);
        _takers.Add(taker);
    }

    public void Remove(IInputTaker taker) => _takers.Remove(taker);

    private bool Intercept(InputState input)
    {
        if (_takers.Count == 0)
            return _previous?.Invoke(input) == true;
        _takers[^1].TakeInput(input);
        return true;
    }
}
