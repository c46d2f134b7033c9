using BlockPuzzle.Engine;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// The list of controls that F1 (or the pad's Select) opens over the game. It is a popup like the
/// others: while it is up the board takes no input; F1 again, the back key, its close button or a
/// tap anywhere closes it.
/// </summary>
public sealed class ControlsHelp : Component
{
    internal SceneObject _panel = null!;

    public bool IsShown => _panel.ActiveSelf;

    protected override void Awake() => _panel.SetActive(false);

    public void Show()
    {
        _panel.SetActive(true);
        Global.Flags(Scene).IsPopupOpen = true;
    }

    public void Hide()
    {
        if (!IsShown)
            return;
        _panel.SetActive(false);
        Global.Flags(Scene).IsPopupOpen = false;
    }
}
