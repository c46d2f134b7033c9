using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Tells whether OpenGL is a software renderer (llvmpipe and its kin, as under a virtual X
/// server) and waits for it to finish the drawing issued so far (glFinish). A software renderer
/// rasterizes a whole frame at the buffer swap, holding the loop for several milliseconds, long
/// enough to miss a short click; drawing in parts, finished one by one, lets input be polled in
/// between. Needs the window's GL context; a no-op where the GL library cannot be found.
/// </summary>
internal sealed unsafe class SoftwareGpu
{
    private const int GlRenderer = 0x1F01;
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    private readonly delegate* unmanaged<void> _glFinish;

    public SoftwareGpu()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glFinish", out var finish)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
            return;
        _glFinish = (delegate* unmanaged<void>)finish;
        var renderer = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<int, byte*>)getString)(GlRenderer)) ?? "";
        IsSoftware = SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
    }

    public bool IsSoftware { get; }

    public void Finish()
    {
        if (_glFinish == null)
            return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _glFinish();
    }
}
