using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Running;

namespace BlockPuzzle.Desktop.Tests.Running;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_holder_is_refused_with_the_folder_named_until_the_first_lets_go()
    {
        using (DataFolderLock.Take(_folder.Path, out var unlocked))
        {
            Assert.Null(unlocked);
            var refused = Assert.Throws<StartRefusedException>(() => DataFolderLock.Take(_folder.Path, out _));
            Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Take(_folder.Path, out var after);
        Assert.Null(after);
    }

    [Fact]
    public void A_fifo_in_place_of_the_lock_file_is_refused_without_waiting_on_it()
    {
        Fifo.Make(Path.Combine(_folder.Path, DataFolderLock.FileName));

        var refused = Assert.Throws<StartRefusedException>(() => DataFolderLock.Take(_folder.Path, out _));

        Assert.Contains("FIFO", refused.Message, StringComparison.Ordinal);
    }
}
