using System.Numerics;

namespace BlockPuzzle.Engine;

/// <summary>
/// Clicks a <see cref="Button"/> when the first touch is pressed and released on it: the button
/// under the press is remembered, and clicked on release only if it is still there and still under the finger.
/// </summary>
internal sealed class ButtonDispatch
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

    private static Button? ButtonAt(UICamera camera, Vector2 screen) =>
        camera.Raycast(screen, RayLength, out var hit) ? hit.SceneObject.GetComponent<Button>() : null;
}
