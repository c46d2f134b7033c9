using BlockPuzzle.Desktop.Tests.Support;

namespace BlockPuzzle.Desktop.Tests.Desktop;

/// <summary>A click on a hand piece without moving lifts it and puts it back: nothing is placed.</summary>
[Collection(DesktopCollection.Name)]
public sealed class HandTapTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_zero_hold_click_on_each_hand_piece_leaves_board_hand_and_score_unchanged()
    {
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // A resumed game: the pieces stand in their slots from the first frame on.
        SavedRecord.Write(saveFile, SavedRecord.Game([], "square2", "dot", "bar3h", "corner3a", "bar2v", "square3"));
        using var game = _session.StartGame("--quit-after", "60", "--log-input");
        game.WaitForFirstFrame();
        var mouse = new MouseScript(XDoTool.GameWindow(_session.Display), MouseScript.DefaultScale);

        for (var slot = 1; slot <= 3; slot++)
        {
            var (x, y) = MouseScript.Slot(slot);
            XDoTool.Run(_session.Display, [.. mouse.Tap(x, y), "sleep", "0.5"]);
        }

        Assert.True(game.WaitUntil(l => l.Count(IsRelease) == 3, TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(400); // a drop would be saved in the frame of the release
        // Each click did lift its piece: the ghost showed where it would land, then went.
        Assert.Equal(3, game.Count("preview: cells"));
        Assert.Equal(3, game.Count("preview: none"));
        var after = SavedRecord.Read(saveFile)!;
        Assert.Empty(after.mapState);
        Assert.Equal(0, after.score);
        Assert.Equal(SavedRecord.Game([], "square2", "dot", "bar3h", "corner3a", "bar2v", "square3").moveblock, after.moveblock);
    }

    private static bool IsRelease(string line) => line.Contains("input: Ended", StringComparison.Ordinal);
}
