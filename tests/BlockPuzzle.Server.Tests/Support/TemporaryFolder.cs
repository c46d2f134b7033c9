/*
 * Makes a new, uniquely named folder per instance; Dispose deletes it with its contents.
 */
namespace BlockPuzzle.Server.Tests.Support;

public sealed class TemporaryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("services-folder-").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
