/*
 * Checks that the thread count is the window's pixels divided by a million, rounded up and capped:
 * 1,000,000 pixels give 1, 1,001,000 give 2 and 2,073,600 give 3.
 */
using BlockPuzzle.Raylib;

namespace BlockPuzzle.Desktop.Tests.Raylib;

public class SoftwareRasterizerThreadsTests
{
    [Theory]
    [InlineData(64, 64, 1)]
    [InlineData(540, 960, 1)]
    [InlineData(1000, 1000, 1)]
    [InlineData(1000, 1001, 2)]
    [InlineData(1080, 1920, 3)]
    [InlineData(16384, 16384, SoftwareRasterizerThreads.MaxThreads)]
    public void One_thread_per_started_million_pixels_of_the_window_up_to_the_most(int width, int height, int threads) =>
        Assert.Equal(threads, SoftwareRasterizerThreads.ThreadsFor(new WindowSize(width, height)));
}
