using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Clicks a <see cref="Button"/> when the first touch is pressed and released on it: the button
/// under the press is remembered, and clicked on release only if it is still there and still under
/// the finger. An overlay that holds the input dispatches to its own buttons only, those under <c>within</c>.
/// </summary>
public sealed class ButtonDispatch(Transform? within = null)
{
    private const float RayLength = 1000f;
    private Button? _pressed;

    public void Dispatch(InputState input, UICamera? camera)
    {
        if (input.TouchCount == 0 || camera == null)
            return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            _pressed = ButtonAt(camera, touch.Position);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            var pressed = _pressed;
            _pressed = null;
            if (touch.Phase == TouchPhase.Ended && pressed != null && pressed.Exists() && ButtonAt(camera, touch.Position) == pressed)
                pressed.Click();
        }
    }

    private Button? ButtonAt(UICamera camera, Vector2 screen) =>
        camera.Raycast(screen, RayLength, out var hit) && hit.SceneObject.GetComponent<Button>() is { } button && IsWithin(button.Transform) ? button : null;

    private bool IsWithin(Transform? t)
    {
        if (within == null)
            return true;
        for (; t != null; t = t.Parent)
        {
            if (t == within)
                return true;
        }
        return false;
    }
}
