using System.Numerics;
using System.Runtime.InteropServices;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Raylib;

/// <summary>
/// GLFW's mouse-button and cursor callbacks, put in front of raylib's own (which still run first):
/// every press, release and move of the left button's pointer is queued the moment GLFW hands it
/// over, in the order the window system sent them, however many arrive in one poll. raylib keeps
/// only the button's state after a poll, so a press and a release inside one poll (a touchpad's
/// tap, a click while a slow frame draws) left no trace there. Positions are window pixels.
/// </summary>
internal sealed unsafe class GlfwPointerHook : IDisposable
{
    private const string SetButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetCursorCallback = "glfwSetCursorPosCallback";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // GLFW's callbacks carry only the window; there is one window, so its hook is kept here.
    private static GlfwPointerHook? _installed;

    private readonly Queue<PointerEvent> _events = new(64);
    private readonly nint _window;
    private readonly delegate* unmanaged<nint, nint, nint> _setButton;
    private readonly delegate* unmanaged<nint, nint, nint> _setCursor;
    private delegate* unmanaged<nint, int, int, int, void> _raylibButton;
    private delegate* unmanaged<nint, double, double, void> _raylibCursor;

    private GlfwPointerHook(nint window, nint setButton, nint setCursor)
    {
        _window = window;
        _setButton = (delegate* unmanaged<nint, nint, nint>)setButton;
        _setCursor = (delegate* unmanaged<nint, nint, nint>)setCursor;
    }

    /// <summary>Hooks the open window's mouse callbacks, or returns null with the reason it cannot.</summary>
    public static GlfwPointerHook? TryInstall(out string whyNot)
    {
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (_installed != null || window == 0)
        {
            whyNot = _installed != null ? "already hooked" : "no window is open";
            return null;
        }
        var functions = RaylibInternals.Resolve([SetButtonCallback, SetCursorCallback], out whyNot);
        if (functions == null)
            return null;
        var hook = new GlfwPointerHook(window, functions[SetButtonCallback], functions[SetCursorCallback]);
        _installed = hook;
        hook._raylibButton = (delegate* unmanaged<nint, int, int, int, void>)hook._setButton(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        hook._raylibCursor = (delegate* unmanaged<nint, double, double, void>)hook._setCursor(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnCursor);
        return hook;
    }

    /// <summary>The oldest event not yet taken.</summary>
    public bool TryTake(out PointerEvent pointerEvent) => _events.TryDequeue(out pointerEvent);

    /// <summary>Gives raylib its callbacks back; the window must still be open.</summary>
    public void Dispose()
    {
        if (_installed != this)
            return;
        _setButton(_window, (nint)_raylibButton);
        _setCursor(_window, (nint)_raylibCursor);
        _installed = null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        var hook = _installed;
        if (hook == null)
            return;
        if (hook._raylibButton != null)
            hook._raylibButton(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
            hook._events.Enqueue(new PointerEvent(action == Press ? PointerEventKind.Down : PointerEventKind.Up, Raylib_cs.Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        var hook = _installed;
        if (hook == null)
            return;
        if (hook._raylibCursor != null)
            hook._raylibCursor(window, x, y);
        hook._events.Enqueue(new PointerEvent(PointerEventKind.Move, new Vector2((float)x, (float)y)));
    }
}
