using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Persistence;

namespace BlockPuzzle.Game.Tests.Harness;

/// <summary>Brings a game to its last move: the cramped board, a 2-bar to place, and a hand that then fits nowhere.</summary>
public static class GameEnds
{
    public static void PrepareLastMove(GameHarness h, int score = 40)
    {
        h.Data.score = score;
        h.Game.GameScoreClear();
        h.FillCells(BoardPicture.Cells(Positions.Cramped));
        h.DealHand("bar2h", "square3", "bar5h", "dot", "bar2v", "square2");
    }

    /// <summary>Places the 2-bar on the top-left cells; the game is over in that frame.</summary>
    public static void PlayLastMove(GameHarness h) => h.DragSlotToCell(1, 0, 0);

    /// <summary>
    /// A new data folder whose save file holds a game of <paramref name="score"/> points that is over
    /// as soon as it is resumed: the cramped board and a hand of which nothing fits.
    /// </summary>
    public static string FolderWithAGameOverAtStart(int score, int bestScore)
    {
        var record = new UnitData { score = score, bestScore = bestScore };
        foreach (var key in BoardPicture.Cells(Positions.Cramped))
            record.mapState[key] = 0;
        string[] hand = ["square3", "bar5h", "bar5v", "dot", "bar2v", "square2"];
        for (var slot = 1; slot <= hand.Length; slot++)
            record.moveblock[slot] = GameHarness.TemplateIndex(hand[slot - 1]);
        var folder = Directory.CreateTempSubdirectory("blockpuzzle-over-at-start-").FullName;
        File.WriteAllBytes(Path.Combine(folder, "Data.db"), SaveFileRules.Encode(UnitDataJsonWriter.ToJson(record)));
        return folder;
    }

    /// <summary>A game of 42 points played out and its end sequence run until the end panel is up, with <paramref name="gems"/> gems.</summary>
    public static void PlayToEndPanel(GameHarness h, int gems)
    {
        h.Data.gem = gems;
        PrepareLastMove(h);
        PlayLastMove(h);
        h.Advance(2.5);
        Assert.True(h.EndPanelShown);
    }
}
