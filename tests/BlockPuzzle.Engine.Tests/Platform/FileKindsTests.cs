/*
 * Checks how FileKinds.Of classifies a path. The test builds one kind of entry in a temporary
 * folder of its own, asks for the kind, and Dispose removes the folder with all it holds.
 */
using System.Diagnostics;

namespace BlockPuzzle.Engine.Tests.Platform;

public sealed class FileKindsTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("blockpuzzle-kinds-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("folder", FileKind.Directory)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("fifo", FileKind.Fifo)]
    [InlineData("link to a regular file", FileKind.Regular)]
    [InlineData("link to a device", FileKind.CharacterDevice)]
    [InlineData("dangling link", FileKind.Missing)]
    [InlineData("name with Hangul 한글", FileKind.Regular)]
    public void Each_kind_of_path_is_told_apart_without_opening_it(string what, FileKind expected)
    {
        // The case name doubles as the file name, so the Hangul case also tests a path beyond
        // ASCII.
        var path = Path.Combine(_root, what);
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // The mkfifo tool must be on the machine and must finish before the check, or the
                // path might not exist yet. Opening a FIFO to read normally blocks until a writer
                // comes.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case "link to a regular file":
                File.WriteAllText(path + ".target", "x");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "dangling link":
                // The target is never created. Links are followed, so the answer is Missing
                // although the link itself exists.
                File.CreateSymbolicLink(path, Path.Combine(_root, "nowhere"));
                break;
            case "missing":
                break;
            default:
                File.WriteAllText(path, "x");
                break;
        }

        Assert.Equal(expected, FileKinds.Of(path));
    }
}
