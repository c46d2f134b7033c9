using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Harness;
using Xunit.Abstractions;

namespace BlockPuzzle.Game.Tests.Gameplay.Soak;

/// <summary>Autoplayed games stopped dead at random frames, then started again on the same data folder.</summary>
public class KillAndResumeSoakTests(ITestOutputHelper output)
{
    private const int Rounds = 18;

    private enum Moment
    {
        Playing,
        Refilling,
        Ending,
    }

    [Fact]
    public void A_game_killed_while_playing_refilling_or_ending_resumes_consistent_and_still_ends()
    {
        var random = new Random(77);
        var run = new SoakRun(SoakRun.NewHarness(seed: 77), random);
        var unwrittenEnds = 0;
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                var moment = (Moment)(round % 3);
                ReachMoment(run, moment, random, beforeEndWritten: round / 3 % 2 == 0);
                var saved = run.Harness.ReadSaveFile();
                var endUnwritten = run.Harness.Data.isEndGame && !saved.isEndGame;
                if (endUnwritten)
                {
                    // Killed after the last move, before the end was written: the file holds that move exactly.
                    unwrittenEnds++;
                    GameAssert.SavedAsLiveButTheEnd(run.Harness);
                }

                run.Continue(run.Harness.CloseAndStartAgain(seed: random.Next()));

                var when = $"round {round}, killed while {moment}";
                AssertResumed(run.Harness, saved, when);
                // That position fits nowhere, so the resumed game is over at once.
                if (endUnwritten)
                    Assert.True(run.Harness.Data.isEndGame, when);
                // The resumed game (or the new one after a finished game) can still be played to its end.
                run.StepUntil(() => run.Player.GamesFinished > 0);
            }
            output.WriteLine($"{Rounds} kills ({unwrittenEnds} before the end was written), {run.Moves} moves, {run.PieceChanges} piece changes");
            Assert.True(unwrittenEnds > 0, "no game was killed between its last move and the writing of its end");
        }
        finally
        {
            run.Harness.Dispose();
        }
    }

    private static void ReachMoment(SoakRun run, Moment moment, Random random, bool beforeEndWritten)
    {
        var h = run.Harness;
        bool Ended() => h.Data.isEndGame;
        bool Refilling() => !Ended() && h.Slots.Count > 0 && !h.Slots.ContainsKey(4);
        bool Playing() => !Ended() && h.Slots.ContainsKey(4);
        switch (moment)
        {
            case Moment.Playing:
                for (var i = random.Next(1, 300); i > 0; i--)
                    run.Step();
                run.StepUntil(Playing);
                break;
            case Moment.Refilling:
                run.StepUntil(Refilling);
                for (var i = random.Next(0, 36); i > 0 && Refilling(); i--)
                    run.Step();
                break;
            case Moment.Ending:
                // The end is written half a second after the last move; kill before that every other time.
                run.StepUntil(() => Ended() && !h.EndPanelShown);
                for (var i = beforeEndWritten ? random.Next(0, 15) : random.Next(17, 70); i > 0 && Ended(); i--)
                    run.Step();
                break;
        }
    }

    /// <summary>The first frame of the new run shows exactly what the file held: no piece lost, none doubled.</summary>
    private static void AssertResumed(GameHarness h, UnitData saved, string when)
    {
        // The screen shows what the file held, finished where a write interrupted a move.
        GameAssert.BoardShown(h);
        GameAssert.SlotsMatchRecord(h);
        var data = h.Data;
        if (saved.isEndGame)
        {
            Assert.False(data.isEndGame, when);
            Assert.Empty(h.Board);
            Assert.Equal(0, data.score);
            Assert.Equal(saved.bestScore, data.bestScore);
            return;
        }
        Assert.Equal(saved.mapState.OrderBy(c => c.Key), h.Board.OrderBy(c => c.Key));
        Assert.Equal(saved.score, data.score);
        // A resumed game that is over at once counts its score as a best.
        Assert.Equal(data.isEndGame ? Math.Max(saved.bestScore, saved.score) : saved.bestScore, data.bestScore);
        Assert.Equal(saved.score, h.ShownScore);
        GameAssert.KeptSavedPieces(h, saved, when);
        if (saved.moveblock.Keys.Any(s => s <= 3))
        {
            // Saved during a refill, the hand stands in its slots and new next pieces wait behind it.
            Assert.Equal([4, 5, 6], h.Slots.Keys.Where(s => s > 3).Order());
            Assert.All(h.Slots.Values, p => Assert.False(p._isMoving, when));
        }
        else
        {
            // Saved with the hand used up: the next pieces are on their way into it.
            Assert.All(h.Slots.Values, p => Assert.True(p._isMoving, when));
        }
    }
}
