using System.Runtime.InteropServices;

namespace BlockPuzzle.Raylib;

/// <summary>
/// Finds functions inside the loaded raylib library that it does not export (the GLFW it links
/// in): their offsets come from the library file's symbol table, the load address from an
/// exported function. The result is trusted only when a second exported function lands exactly
/// where the table says, so a file that is not the library in use gives nothing. Linux only.
/// </summary>
internal static unsafe class RaylibInternals
{
    private const string Anchor = "InitWindow";
    private const string Check = "GetWindowHandle";

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The addresses of the named functions, or null with the reason they could not all be found.</summary>
    public static Dictionary<string, nint>? Resolve(IReadOnlyList<string> names, out string whyNot)
    {
        if (!OperatingSystem.IsLinux())
        {
            whyNot = "only known on Linux";
            return null;
        }
        if (!NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, Anchor, out var anchor)
            || !NativeLibrary.TryGetExport(raylib, Check, out var check))
        {
            whyNot = "the raylib library was not found";
            return null;
        }
        var path = FileOf(anchor);
        if (path == null)
        {
            whyNot = "the raylib library's file was not found";
            return null;
        }
        var offsets = ElfSymbolTable.FunctionOffsets(path, [.. names, Anchor, Check]);
        if (!offsets.TryGetValue(Anchor, out var anchorOffset) || !offsets.TryGetValue(Check, out var checkOffset))
        {
            whyNot = $"{path} has no symbol table (stripped?)";
            return null;
        }
        var loadedAt = anchor - (nint)anchorOffset;
        if (loadedAt + (nint)checkOffset != check)
        {
            whyNot = $"the symbol table of {path} does not match the loaded library";
            return null;
        }
        var found = new Dictionary<string, nint>(names.Count, StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!offsets.TryGetValue(name, out var offset))
            {
                whyNot = $"{path} has no function {name}";
                return null;
            }
            found[name] = loadedAt + (nint)offset;
        }
        whyNot = "";
        return found;
    }

    /// <summary>The file the code at <paramref name="address"/> was loaded from, through dladdr (in libc since glibc 2.34, in libdl before).</summary>
    private static string? FileOf(nint address)
    {
        foreach (var library in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
                continue;
            if (NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr))
            {
                DlInfo info;
                if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) != 0 && info.FileName != 0)
                    return Marshal.PtrToStringUTF8(info.FileName);
                return null;
            }
        }
        return null;
    }
}
