using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// A short word to the player over the board (the cloud save worked): it shows for
/// <see cref="Seconds"/> and fades at the end; it takes no touch, so play goes on under it.
/// </summary>
public sealed class Toast : Component
{
    public const float Seconds = 1.8f;
    private const float FadeSeconds = 0.4f;

    internal SceneObject _panel = null!;
    internal Label _text = null!;
    internal SpriteWidget _plate = null!;
    private double _shownAt = double.NegativeInfinity;

    public bool IsShown => _panel.ActiveSelf;

    public string Text => _text.Text;

    protected override void Awake() => _panel.SetActive(false);

    public void Show(string text)
    {
        _text.Text = text;
        _shownAt = Scene.Clock.Time;
        _panel.SetActive(true);
        Fade(1);
    }

    protected override void Update()
    {
        if (!_panel.ActiveSelf)
            return;
        var age = (float)(Scene.Clock.Time - _shownAt);
        if (age >= Seconds)
        {
            _panel.SetActive(false);
            return;
        }
        Fade(Math.Clamp((Seconds - age) / FadeSeconds, 0, 1));
    }

    private void Fade(float share)
    {
        _text.Tint = _text.Tint.WithAlpha((byte)(255 * share));
        _plate.Tint = _plate.Tint.WithAlpha((byte)(235 * share));
    }
}
