using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Shows parts of the window's back buffer with GLX_MESA_copy_sub_buffer instead of swapping the
/// whole buffer. The copy leaves the back buffer as it is, so it keeps the last frame and a frame
/// needs to draw only what changed. A swap would not do: after it the back buffer's contents are
/// undefined, and Mesa's software driver reports their age as unknown (GLX_EXT_buffer_age gives 0).
/// Needs the window's GLX context to be current; <see cref="IsAvailable"/> is false where there is
/// none (EGL, another window system) or the driver lacks the extension.
/// </summary>
internal sealed unsafe class SubBufferPresenter
{
    public const string Extension = "GLX_MESA_copy_sub_buffer";

    private const int GlxWidth = 0x801D;
    private const int GlxHeight = 0x801E;

    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly delegate* unmanaged<nint, nint, int, uint*, void> _queryDrawable;
    private readonly nint _display;
    private readonly nint _drawable;

    private SubBufferPresenter(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy,
        delegate* unmanaged<nint, nint, int, uint*, void> query)
    {
        _display = display;
        _drawable = drawable;
        _copySubBuffer = copy;
        _queryDrawable = query;
    }

    public bool IsAvailable => _copySubBuffer != null;

    /// <summary>The presenter for the current GLX context, or one that is not available.</summary>
    public static SubBufferPresenter ForCurrentContext()
    {
        var none = new SubBufferPresenter(0, 0, null, null);
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return none;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcAddress)
            || !NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var queryDrawable)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            return none;
        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        if (display == 0 || drawable == 0)
            return none;
        var screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
        var extensions = Marshal.PtrToStringUTF8(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen)) ?? "";
        if (!extensions.Split(' ').Contains(Extension))
            return none;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            copy = ((delegate* unmanaged<byte*, nint>)getProcAddress)(name);
        return copy == 0 ? none : new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy,
            (delegate* unmanaged<nint, nint, int, uint*, void>)queryDrawable);
    }

    /// <summary>
    /// The window's size as the X server has it now. The driver sizes the back buffer from the same
    /// answer when it first draws after a swap; a copy from outside the back buffer is an X error,
    /// which ends the program.
    /// </summary>
    public (int Width, int Height) WindowSize()
    {
        uint width = 0, height = 0;
        _queryDrawable(_display, _drawable, GlxWidth, &width);
        _queryDrawable(_display, _drawable, GlxHeight, &height);
        return ((int)width, (int)height);
    }

    /// <summary>Copies a rectangle of the back buffer (top-left origin) to the window; GL flushes first.</summary>
    public void Show(PixelRect rect, int windowHeight)
    {
        if (rect.IsEmpty)
            return;
        // GLX counts from the bottom-left corner.
        _copySubBuffer(_display, _drawable, rect.X, windowHeight - rect.Bottom, rect.Width, rect.Height);
    }
}
