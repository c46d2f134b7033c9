namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>Brings a game to its last move: the cramped board, a 2-bar to place, and a hand that then fits nowhere.</summary>
public static class GameEnds
{
    public static void PrepareLastMove(GameHarness h, int score = 40)
    {
        GameHarness.Data.score = score;
        h.Game.GameScoreClear();
        h.FillCells(BoardPicture.Cells(Positions.Cramped));
        h.DealHand("bar2h", "square3", "bar5h", "dot", "bar2v", "square2");
    }

    /// <summary>Places the 2-bar on the top-left cells; the game is over in that frame.</summary>
    public static void PlayLastMove(GameHarness h) => h.DragSlotToCell(1, 0, 0);

    /// <summary>A game of 42 points played out and its end sequence run until the end panel is up, with <paramref name="gems"/> gems.</summary>
    public static void PlayToEndPanel(GameHarness h, int gems)
    {
        GameHarness.Data.gem = gems;
        PrepareLastMove(h);
        PlayLastMove(h);
        h.Advance(2.5);
        Assert.True(h.EndPanelShown);
    }
}
