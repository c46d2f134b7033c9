using System.Globalization;
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Screen;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class PieceChangeEndTests : IDisposable
{
    private const float WindowScale = 540f / 720f;

    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_piece_change_on_a_crowded_board_that_leaves_nothing_placeable_ends_the_game()
    {
        // Isolated holes in every row and column: only the dot fits, and it is on hand. With this seed
        // the piece change deals three other pieces (the next ones cannot be dealt into the hand).
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        var record = new UnitData { score = 7 };
        foreach (var key in Enumerable.Range(0, 100).Where(k => (k % 10 + 2 * (k / 10)) % 5 != 0))
            record.mapState[key] = key % 5;
        string[] slots = ["dot", "bar5h", "square3", "bar2h", "bar2v", "bar3h"];
        for (var s = 0; s < slots.Length; s++)
            record.moveblock[s + 1] = Array.FindIndex(PieceTemplates.Shapes, t => t.Name == slots[s]);
        SavedRecord.Write(saveFile, record);

        using var game = _session.StartGame("--seed", "2", "--quit-after", "20");
        game.WaitForFirstFrame();
        Thread.Sleep(1000);
        // The piece change button sits at design (360, 1205).
        var id = XDoTool.GameWindow(_session.Display);
        XDoTool.Run(_session.Display, "mousemove", "--window", id, Text(360 * WindowScale), Text(1205 * WindowScale),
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
