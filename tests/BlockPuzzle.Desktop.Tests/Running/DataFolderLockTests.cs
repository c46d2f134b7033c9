/*
 * Checks that a data folder has one DataFolderLock holder at a time, and that a link or a FIFO in
 * the lock file's place is refused. Each test works in its own temporary folder, removed by
 * Dispose. A refusal comes as a StartRefusedException, and the tests read its message because it
 * has to say what is in the way.
 */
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
            // The using block still holds the first lock, so a second Take must fail even within
            // the same process.
            var refused = Assert.Throws<StartRefusedException>(() => DataFolderLock.Take(_folder.Path, out _));
            Assert.Contains(_folder.Path, refused.Message, StringComparison.Ordinal);
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
        }

        using var again = DataFolderLock.Take(_folder.Path, out var after);
        Assert.Null(after);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a file")]
    public void A_link_in_place_of_the_lock_file_is_refused_and_what_it_points_to_left_alone(string target)
    {
        // The target lies beside the temporary folder, not in it, so Dispose does not remove it
        // and the finally block has to.
        var outside = Path.Combine(Path.GetDirectoryName(_folder.Path)!, Path.GetFileName(_folder.Path) + "-outside.lock");
        if (target == "a file")
            File.WriteAllText(outside, "someone else's");
        File.CreateSymbolicLink(Path.Combine(_folder.Path, DataFolderLock.FileName), outside);
        try
        {
            var refused = Assert.Throws<StartRefusedException>(() => DataFolderLock.Take(_folder.Path, out _));

            Assert.Contains("is a link to " + outside, refused.Message, StringComparison.Ordinal);
            // When the link points to nothing, the refusal must not have created the target
            // through it.
            Assert.Equal(target == "a file", File.Exists(outside));
            if (target == "a file")
                Assert.Equal("someone else's", File.ReadAllText(outside));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_fifo_in_place_of_the_lock_file_is_refused_without_waiting_on_it()
    {
        // Opening a FIFO can block until something opens its other end, so a Take that simply
        // opened it could hang this test.
        Fifo.Make(Path.Combine(_folder.Path, DataFolderLock.FileName));

        var refused = Assert.Throws<StartRefusedException>(() => DataFolderLock.Take(_folder.Path, out _));

        Assert.Contains("FIFO", refused.Message, StringComparison.Ordinal);
    }
}
