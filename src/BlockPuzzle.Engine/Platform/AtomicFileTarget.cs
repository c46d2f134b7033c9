using System.Runtime.InteropServices;

namespace BlockPuzzle.Engine;

/// <summary>
/// One file replaced so that a crash leaves either the old or the new one: the bytes go to a fresh
/// temporary file beside it (whatever was at that name, a link included, is removed first, and
/// create-new never opens through a link), are flushed to disk, then renamed over the file. A
/// folder left at the temporary name with something in it is not removed: the next free name
/// (".1" to ".9" after it) is used instead, so a leftover never stops the writes. The paths are
/// worked out once, so a file written again and again (the save file) costs nothing but the
/// writing: on Linux each replacement goes straight to the C library and allocates nothing unless
/// it fails.
/// </summary>
public sealed unsafe class AtomicFileTarget
{
    private const int SpareNames = 9;

    private readonly string _folder;
    private readonly string[] _temporaries;
    private readonly byte[] _pathName;
    private readonly byte[][] _temporaryNames;

    public AtomicFileTarget(string path, string tempPath)
    {
        Path = path;
        _folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? "";
        _temporaries = new string[SpareNames + 1];
        for (var n = 0; n <= SpareNames; n++)
            _temporaries[n] = n == 0 ? tempPath : $"{tempPath}.{n}";
        _pathName = LibC.PathName(path);
        _temporaryNames = Array.ConvertAll(_temporaries, LibC.PathName);
    }

    public string Path { get; }

    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public void Replace(ReadOnlySpan<byte> bytes)
    {
        if (OperatingSystem.IsLinux())
            ReplaceOnLinux(bytes);
        else
            ReplaceElsewhere(bytes);
    }

    private void ReplaceOnLinux(ReadOnlySpan<byte> bytes)
    {
        var n = ClearedTemporaryOnLinux();
        fixed (byte* temp = _temporaryNames[n])
        fixed (byte* target = _pathName)
        {
            var file = LibC.Open(temp, LibC.CreateNewForWriting, LibC.NewFileMode);
            if (file < 0 && Marshal.GetLastPInvokeError() == LibC.NoSuchFile && _folder.Length > 0)
            {
                // The folder is made only when it is missing, which a steady game never meets.
                Directory.CreateDirectory(_folder);
                file = LibC.Open(temp, LibC.CreateNewForWriting, LibC.NewFileMode);
            }
            if (file < 0)
                throw LibC.Failure(Marshal.GetLastPInvokeError(), _temporaries[n]);
            var error = WriteAll(file, bytes);
            if (error == 0 && LibC.FlushToDisk(file) != 0)
                error = Marshal.GetLastPInvokeError();
            if (LibC.Close(file) != 0 && error == 0)
                error = Marshal.GetLastPInvokeError();
            if (error == 0 && LibC.Rename(temp, target) != 0)
                error = Marshal.GetLastPInvokeError();
            if (error != 0)
            {
                _ = LibC.Unlink(temp);
                throw LibC.Failure(error, _temporaries[n]);
            }
        }
    }

    /// <summary>Writes every byte, across short writes and interruptions; the error number, or 0.</summary>
    private static int WriteAll(int file, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var written = LibC.Write(file, start + done, bytes.Length - done);
                if (written < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == LibC.Interrupted)
                        continue;
                    return error;
                }
                done += (int)written;
            }
        }
        return 0;
    }

    /// <summary>The index of the temporary name with whatever was left there removed, or of the first spare name that can be cleared.</summary>
    private int ClearedTemporaryOnLinux()
    {
        for (var n = 0; n <= SpareNames; n++)
        {
            fixed (byte* name = _temporaryNames[n])
            {
                // A file, a link (never what it points to), a FIFO: gone. A folder: only when empty.
                if (LibC.Unlink(name) == 0)
                    return n;
                var error = Marshal.GetLastPInvokeError();
                if (error == LibC.NoSuchFile)
                    return n;
                if (error != LibC.IsDirectory)
                    throw LibC.Failure(error, _temporaries[n]);
                if (LibC.RemoveFolder(name) == 0)
                    return n;
                error = Marshal.GetLastPInvokeError();
                if (error is LibC.AccessDenied or LibC.NotPermitted)
                    throw LibC.Failure(error, _temporaries[n]);
                // Not empty, or in use: the next name.
            }
        }
        throw NoTemporary();
    }

    /// <summary>
    /// <see cref="Replace"/>, handing back the new file still open for writing: it was renamed while
    /// open, so what is written to it later goes to that very file, whatever comes to take its name.
    /// </summary>
    /// <exception cref="IOException">The folder or a file could not be written; the temporary file is removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Likewise, for want of permission.</exception>
    public FileStream ReplaceKeepingOpen(ReadOnlySpan<byte> bytes)
    {
        if (_folder.Length > 0)
            Directory.CreateDirectory(_folder);
        var tempPath = ClearedTemporaryElsewhere();
        FileStream? stream = null;
        try
        {
            stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
            File.Move(tempPath, Path, overwrite: true);
            return stream;
        }
        catch
        {
            stream?.Dispose();
            TryDelete(tempPath);
            throw;
        }
    }

    private void ReplaceElsewhere(ReadOnlySpan<byte> bytes) => ReplaceKeepingOpen(bytes).Dispose();

    private string ClearedTemporaryElsewhere()
    {
        foreach (var candidate in _temporaries)
        {
            if (TryClear(candidate))
                return candidate;
        }
        throw NoTemporary();
    }

    private IOException NoTemporary() =>
        new($"no temporary file can be made beside {Path}: {_temporaries[0]} and its {SpareNames} spare names are folders in use");

    /// <summary>Removes a file, a link (never what it points to) or an empty folder; false for a folder with something in it.</summary>
    private static bool TryClear(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null && Directory.Exists(path))
        {
            try
            {
                Directory.Delete(path, recursive: false);
            }
            catch (IOException)
            {
                return false;
            }
            return true;
        }
        File.Delete(path);
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write removes it first.
        }
    }
}
