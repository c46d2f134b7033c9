/*
 * Plays one move in the running game and judges it by the save file alone: the dealt record tells
 * which piece slot 2 holds, that piece is dragged to the board's top-left, and the next scoring
 * record must match the cells computed here.
 */
using BlockPuzzle.Desktop.Tests.Support;
using BlockPuzzle.Game.Screen;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Desktop.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class DragTests : IDisposable
{
    private readonly DesktopSession _session = new();

    public void Dispose() => _session.Dispose();

    [Fact]
    public void A_piece_dragged_from_hand_slot_2_onto_the_board_is_placed_and_saved()
    {
        using var game = _session.StartGame("--quit-after", "90");
        game.WaitForFirstFrame();
        var saveFile = Path.Combine(_session.PathOf("data"), "Data.db");
        // The deal has moved the next pieces into the hand once the record holds slots 1 to 6 again.
        var dealt = SavedRecord.WaitFor(saveFile, r => r.moveblock.Count == 6, TimeSpan.FromSeconds(20));
        Assert.True(dealt != null, "the game never saved a dealt hand:\n" + game.Output);
        // Looked up before the drag, because the drop removes key 2 from the saved hand.
        var shape = PieceTemplates.Shapes[dealt.moveblock[2]];
        Thread.Sleep(500); // the pieces finish gliding into their slots

        PieceDrag.SlotTwoToTopLeft(_session.Display, shape.Width, shape.Height);

        var cells = new List<int>();
        // An empty 10-wide board gives the expected keys, row * 10 + column: a 2x2 square at the
        // corner covers 0, 1, 10 and 11.
        Assert.True(new Board(10).CellsFor(shape.Shape, 0, 0, cells));
        var placed = SavedRecord.WaitFor(saveFile, r => r.score > 0, TimeSpan.FromSeconds(20));
        Assert.True(placed != null, "the drop was never saved:\n" + game.Output);
        Assert.False(placed.moveblock.ContainsKey(2));
        Assert.Equal(cells.Order(), placed.mapState.Keys.Order());
        Assert.All(placed.mapState.Values, c => Assert.Equal(shape.Color, c));
        // One point per cell placed, so that square would score 4.
        Assert.Equal(cells.Count, placed.score);
    }
}
