using System.Runtime.InteropServices;

namespace BlockPuzzle.Engine;

/// <summary>
/// Which folder a path names: its device and inode, links followed. Two paths, or one path at two
/// moments, with equal identities name the very same folder. Known only on Linux.
/// </summary>
public readonly record struct FolderIdentity(ulong Device, ulong Inode)
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxTypeAndInode = 0x1 | 0x100;
    private const int StatxBufferSize = 256;
    private const int ModeOffset = 28;
    private const int InodeOffset = 32;
    private const int DeviceMajorOffset = 136;
    private const int DeviceMinorOffset = 140;

    /// <summary>The identity of the folder at <paramref name="path"/>; null when there is none there, or no way to tell.</summary>
    public static FolderIdentity? Of(string path)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return OfLinux(path);
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library older than statx
        }
    }

    /// <summary>The identity of a folder held open by <paramref name="folder"/>; null when it is not a folder.</summary>
    internal static FolderIdentity? Of(HeldFolder folder)
    {
        var buffer = new byte[StatxBufferSize];
        var added = false;
        try
        {
            folder.DangerousAddRef(ref added);
            return Statx((int)folder.DangerousGetHandle(), [0], AtEmptyPath, StatxTypeAndInode, buffer) == 0 ? FromBuffer(buffer) : null;
        }
        finally
        {
            if (added)
                folder.DangerousRelease();
        }
    }

    private static FolderIdentity? OfLinux(string path)
    {
        var buffer = new byte[StatxBufferSize];
        var name = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        return Statx(AtFdCwd, name, 0, StatxTypeAndInode, buffer) == 0 ? FromBuffer(buffer) : null;
    }

    private static FolderIdentity? FromBuffer(byte[] buffer)
    {
        if ((BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) != 0x4000)
            return null;
        var device = ((ulong)BitConverter.ToUInt32(buffer, DeviceMajorOffset) << 32) | BitConverter.ToUInt32(buffer, DeviceMinorOffset);
        return new FolderIdentity(device, BitConverter.ToUInt64(buffer, InodeOffset));
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, byte[] nulTerminatedPath, int flags, uint mask, byte[] buffer);
}
