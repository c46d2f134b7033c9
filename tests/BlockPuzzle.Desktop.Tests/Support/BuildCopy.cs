using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace BlockPuzzle.Desktop.Tests.Support;

/// <summary>
/// A copy of the game's build output (its own files and this machine's native libraries) in a
/// fresh temporary folder, removed on dispose. Open, every account can read and run it: the game
/// started as another user runs from such a copy, since a clone inside a private home (/root is
/// 0700) keeps that user out of the build itself. Private, the folder holding the copy is 0700,
/// as such a home is.
/// </summary>
internal sealed class BuildCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    [UnsupportedOSPlatform("windows")]
    private BuildCopy(string executable, bool open)
    {
        File.SetUnixFileMode(_folder.Path, open ? Mode(withExecute: true) : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var source = Path.GetDirectoryName(executable)!;
        var target = Path.Combine(_folder.Path, "build");
        Copy(source, target, withSubfolders: false);
        // The other platforms' native libraries, most of the build's size, are never loaded here.
        var natives = Path.Combine("runtimes", RuntimeInformation.RuntimeIdentifier);
        if (Directory.Exists(Path.Combine(source, natives)))
        {
            MakeFolder(Path.Combine(target, "runtimes"));
            Copy(Path.Combine(source, natives), Path.Combine(target, natives), withSubfolders: true);
        }
        Executable = Path.Combine(target, Path.GetFileName(executable));
    }

    /// <summary>The copied counterpart of the executable it was made from.</summary>
    public string Executable { get; }

    public string Folder => Path.GetDirectoryName(Executable)!;

    /// <summary>A copy any account can read, and run where the build could be run.</summary>
    [UnsupportedOSPlatform("windows")]
    public static BuildCopy Open(string executable) => new(executable, open: true);

    /// <summary>A copy inside a folder only this account may enter, like a clone in a 0700 home.</summary>
    [UnsupportedOSPlatform("windows")]
    public static BuildCopy Private(string executable) => new(executable, open: false);

    public void Dispose() => _folder.Dispose();

    [UnsupportedOSPlatform("windows")]
    private static void Copy(string from, string to, bool withSubfolders)
    {
        MakeFolder(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy);
            File.SetUnixFileMode(copy, Mode(withExecute: (File.GetUnixFileMode(file) & UnixFileMode.UserExecute) != 0));
        }
        if (!withSubfolders)
            return;
        foreach (var folder in Directory.EnumerateDirectories(from))
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)), withSubfolders: true);
    }

    [UnsupportedOSPlatform("windows")]
    private static void MakeFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, Mode(withExecute: true));
    }

    /// <summary>0755 or 0644, set rather than inherited: a private umask (077) would keep the other account out of the copy too.</summary>
    private static UnixFileMode Mode(bool withExecute) =>
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead |
        (withExecute ? UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute : 0);
}
