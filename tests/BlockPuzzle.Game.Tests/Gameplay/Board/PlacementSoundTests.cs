/*
 * Drops a three-cell bar on the bottom row, with or without the rest filled, and compares the
 * sounds played, score and board.
 */
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay.Board;

public class PlacementSoundTests
{
    [Theory]
    [InlineData(true, false, SoundCatalog.Drop)]
    [InlineData(true, true, SoundCatalog.Clear)]
    [InlineData(false, false, null)]
    [InlineData(false, true, null)]
    public void A_placement_plays_one_sound_the_clearing_one_when_it_clears_and_none_with_sound_off(bool soundOn, bool clears, string? expected)
    {
        using var h = new GameHarness();
        h.Data.isSoundOn = soundOn;
        h.DealHand("bar3h", "dot", "bar2h");
        if (clears)
            h.FillCells(BoardPicture.Row(9).Skip(3));

        h.DragSlotToCell(1, 0, 9);

        // Comparing the whole list also catches a second sound. A clear scores 3 + 10 = 13 and
        // empties the board.
        Assert.Equal(expected == null ? [] : [expected], h.Played);
        // Sound off changes nothing else.
        Assert.Equal(clears ? 13 : 3, h.Data.score);
        Assert.Equal(clears ? 0 : 3, h.Board.Count);
    }
}
