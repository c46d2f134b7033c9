using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Game.Shared;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class PieceChangeEndTests : IDisposable
{
    private const float WindowScale = MouseScript.DefaultScale;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_piece_change_on_a_crowded_board_that_leaves_nothing_placeable_ends_the_game()
    {
        // Only the dot fits; with this seed the piece change deals three other pieces (the next ones
        // cannot be dealt into the hand).
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        var record = SavedRecord.OnlyTheDotFits();
        SavedRecord.Write(saveFile, record);

        using var game = _session.StartGame("--seed", "2", "--quit-after", "20");
        game.WaitForFirstFrame();
        Thread.Sleep(1000);
        var change = Layout.ItemButton((int)Global.USEITEM_TYPE.BLOCK_CHANGE);
        var id = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", id, Text(change.X * WindowScale), Text(change.Y * WindowScale),
            "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1");

        // The end is written once the board is cleared (a write before it, when the new best is posted, may say the game is over too).
        var ended = SavedRecord.WaitFor(saveFile, r => r.isEndGame && r.mapState.Count == 0, TimeSpan.FromSeconds(20));
        Assert.True(ended != null, "the game did not end with its board cleared:\n" + game.Output);
        Assert.Equal(7, ended.bestScore);
        Assert.True(ended.itemUse[Global.USEITEM_TYPE.BLOCK_CHANGE]);
        Assert.Equal(0, ended.itemCount[Global.USEITEM_TYPE.BLOCK_CHANGE]);
    }

    private static string Text(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}
