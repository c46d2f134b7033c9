using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BlockPuzzle.Engine;

/// <summary>
/// A folder held open (Linux only). While it is held its inode cannot be handed to another folder,
/// so a folder deleted and made again at the same path never passes for the one held.
/// </summary>
internal sealed class HeldFolder : SafeHandleZeroOrMinusOneIsInvalid
{
    // O_RDONLY | O_CLOEXEC: the same on every Linux architecture, unlike O_DIRECTORY.
    private const int OpenReadOnlyCloseOnExec = 0x80000;

    public HeldFolder()
        : base(ownsHandle: true)
    {
    }

    /// <summary>The folder at <paramref name="path"/>, held open; null when there is none or it cannot be opened.</summary>
    public static HeldFolder? Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var descriptor = OpenPath(path, OpenReadOnlyCloseOnExec);
        if (descriptor < 0)
            return null;
        var held = new HeldFolder();
        held.SetHandle(descriptor);
        return held;
    }

    protected override bool ReleaseHandle() => Close((int)handle) == 0;

    private static int OpenPath(string path, int flags)
    {
        var name = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        return Open(name, flags);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] nulTerminatedPath, int flags);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
