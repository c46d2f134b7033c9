using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Waits for the GPU to finish the drawing issued so far (glFinish). With a software renderer,
/// as under a virtual X server, the whole frame is rasterized at the buffer swap, which holds the
/// loop for several milliseconds; finishing it in parts lets input be polled in between.
/// A no-op where the GL library cannot be found.
/// </summary>
internal sealed unsafe class GpuFinish
{
    private readonly delegate* unmanaged<void> _glFinish;

    public GpuFinish()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var finish))
            _glFinish = (delegate* unmanaged<void>)finish;
    }

    public void Run()
    {
        if (_glFinish == null)
            return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        _glFinish();
    }
}
