using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Keeps ALSA's own error messages off the console while the audio device is being opened: on a
/// machine without a sound card it prints dozens of lines for one missing device, which the game
/// reports in one line of its own. A no-op where ALSA is not installed.
/// </summary>
internal sealed unsafe class AlsaMessages : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged<nint, int> _setHandler;

    private AlsaMessages(nint library, delegate* unmanaged<nint, int> setHandler)
    {
        _library = library;
        _setHandler = setHandler;
        _setHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Ignore);
    }

    public static AlsaMessages? Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return null;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            return new AlsaMessages(alsa, (delegate* unmanaged<nint, int>)set);
        NativeLibrary.Free(alsa);
        return null;
    }

    /// <summary>Puts ALSA's own handler back.</summary>
    public void Dispose()
    {
        _setHandler(0);
        NativeLibrary.Free(_library);
    }

    // ALSA's handler is variadic; the fixed arguments are all it needs to be called safely.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
