namespace BlockPuzzle.Engine;

/// <summary>
/// A clickable control: a press and a release on its collider run <see cref="OnClick"/> while it is
/// enabled. Its look (the tint of the widgets on its object and children) follows the enabled state.
/// </summary>
public sealed class Button : Component
{
    private bool _isEnabled = true;

    public Action? OnClick { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color DisabledTint { get; set; } = new(110, 110, 120);

    /// <summary>Whether the button takes input; setting it also switches its look at once.</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            ApplyLook(Owner.Transform, value ? NormalTint : DisabledTint);
        }
    }

    public bool ShowsDisabledLook { get; private set; }

    // It may have been switched off before this (configure action, prefab build): keep that look.
    protected internal override void Awake() => ApplyLook(Owner.Transform, _isEnabled ? NormalTint : DisabledTint);

    internal void Click()
    {
        if (_isEnabled && Owner.ActiveInHierarchy)
            OnClick?.Invoke();
    }

    /// <summary>
    /// Whether a tap on the button's centre would click it now: enabled, shown and the topmost
    /// collider there (a popup's dimmer over it catches the tap instead).
    /// </summary>
    public bool IsReachable()
    {
        var camera = Scene.UICamera;
        if (!_isEnabled || !Owner.ActiveInHierarchy || camera == null)
            return false;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        return camera.Raycast(centre, TapRayLength, out var hit) && hit.SceneObject == Owner;
    }

    /// <summary>Clicks the button as a tap on its centre would (a key standing in for the finger); false when the tap would not reach it.</summary>
    public bool TapCentre()
    {
        if (!IsReachable())
            return false;
        OnClick?.Invoke();
        return true;
    }

    private const float TapRayLength = 1000f;

    private void ApplyLook(Transform t, Color tint)
    {
        ShowsDisabledLook = tint != NormalTint;
        var components = t.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SpriteWidget or Label)
                ((Widget)components[i]).Tint = tint;
        }
        for (var i = 0; i < t.ChildCount; i++)
            ApplyLook(t.GetChild(i), tint);
    }
}
