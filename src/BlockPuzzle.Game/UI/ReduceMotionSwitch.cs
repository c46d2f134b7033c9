using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.UI;

/// <summary>The options panel's "reduce motion" switch: its check shows while shakes and flashes are left out.</summary>
public sealed class ReduceMotionSwitch : Component
{
    internal PlayerSettingsManager _settings = null!;
    internal SceneObject _check = null!;

    protected override void Start() => _check.SetActive(_settings.ReduceMotion);

    public void Toggle()
    {
        _settings.Choose(_settings.Current with { ReduceMotion = !_settings.ReduceMotion });
        _check.SetActive(_settings.ReduceMotion);
    }
}
