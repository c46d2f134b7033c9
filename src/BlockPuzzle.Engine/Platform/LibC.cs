using System.Runtime.InteropServices;

namespace BlockPuzzle.Engine;

/// <summary>
/// The few C library calls the save path makes itself (Linux only), on NUL-terminated UTF-8 paths,
/// so a write allocates nothing. Each returns -1 and sets errno on failure, as in C.
/// </summary>
internal static unsafe partial class LibC
{
    // The same on every Linux architecture .NET runs on.
    public const int NoSuchFile = 2;        // ENOENT
    public const int Interrupted = 4;       // EINTR
    public const int NotPermitted = 1;      // EPERM
    public const int AccessDenied = 13;     // EACCES
    public const int IsDirectory = 21;      // EISDIR

    // O_WRONLY | O_CREAT | O_EXCL | O_CLOEXEC: a fresh file, never one that is there (a link included).
    public const int CreateNewForWriting = 0x1 | 0x40 | 0x80 | 0x80000;

    // rw-rw-rw- less the umask, as .NET creates files.
    public const int NewFileMode = 0x1B6;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    public static partial int Open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    public static partial nint Write(int descriptor, byte* bytes, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int FlushToDisk(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    public static partial int Rename(byte* from, byte* to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    public static partial int Unlink(byte* path);

    [LibraryImport("libc", EntryPoint = "rmdir", SetLastError = true)]
    public static partial int RemoveFolder(byte* path);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    public static partial int Statx(int directory, byte* path, int flags, uint mask, byte* buffer);

    /// <summary>The path as the C library takes it: UTF-8 with a NUL at the end.</summary>
    public static byte[] PathName(string path)
    {
        var name = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        return name;
    }

    /// <summary>The error of the last call as .NET would throw it: a refused permission, or an I/O error naming the path.</summary>
    public static Exception Failure(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno is AccessDenied or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message, errno);
    }
}
