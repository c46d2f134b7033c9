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
    public static FolderIdentity? Of(string path) => OperatingSystem.IsLinux() ? Of(LibC.PathName(path)) : null;

    /// <summary>Likewise for a path already in the C library's form (<see cref="LibC.PathName"/>), allocating nothing.</summary>
    internal static unsafe FolderIdentity? Of(byte[] pathName)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        fixed (byte* name = pathName)
            return Query(AtFdCwd, name, 0);
    }

    /// <summary>The identity of a folder held open by <paramref name="folder"/>; null when it is not a folder.</summary>
    internal static unsafe FolderIdentity? Of(HeldFolder folder)
    {
        var added = false;
        try
        {
            folder.DangerousAddRef(ref added);
            byte empty = 0;
            return Query((int)folder.DangerousGetHandle(), &empty, AtEmptyPath);
        }
        finally
        {
            if (added)
                folder.DangerousRelease();
        }
    }

    private static unsafe FolderIdentity? Query(int directory, byte* name, int flags)
    {
        var buffer = stackalloc byte[StatxBufferSize];
        try
        {
            if (LibC.Statx(directory, name, flags, StatxTypeAndInode, buffer) != 0)
                return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null; // a C library older than statx
        }
        var stat = new ReadOnlySpan<byte>(buffer, StatxBufferSize);
        if ((MemoryMarshal.Read<ushort>(stat[ModeOffset..]) & 0xF000) != 0x4000)
            return null;
        var device = ((ulong)MemoryMarshal.Read<uint>(stat[DeviceMajorOffset..]) << 32) | MemoryMarshal.Read<uint>(stat[DeviceMinorOffset..]);
        return new FolderIdentity(device, MemoryMarshal.Read<ulong>(stat[InodeOffset..]));
    }
}
