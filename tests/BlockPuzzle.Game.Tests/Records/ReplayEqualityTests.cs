/*
 * Lets the careless built-in player play on one seeded harness until 500 games have ended in a
 * game over, then replays each finished record through the rules, away from the board. The replay
 * must reach the score and board the game showed at its end. Last come checks that the run was
 * varied enough for this to mean something.
 */
using BlockPuzzle.Game.Tests.Gameplay.Soak;
using BlockPuzzle.Rules;
using Xunit.Abstractions;

namespace BlockPuzzle.Game.Tests.Records;

public class ReplayEqualityTests(ITestOutputHelper output)
{
    private const int Games = 500;

    [Fact]
    public void Five_hundred_autoplayed_games_with_every_item_replay_through_the_rules_to_the_very_score_and_board_they_ended_with()
    {
        using var h = SoakRun.NewHarness(seed: 2412, ads: AdsOn);
        var play = new RecordedPlay(h, new Random(2412));
        // Only games that ran to a game over count towards the 500; one given up is still kept in
        // the list and must replay, but has no shown end to compare.
        while (play.Games.Count(g => g.Finished.Record.Ending!.Kind == EndKind.Over) < Games)
        {
            play.Step();
            Assert.True(h.Scene.Clock.FrameCount < Games * 3000L, "the games stopped ending");
        }
        h.Step();

        foreach (var (game, i) in play.Games.Select((g, i) => (g, i + 1)))
        {
            var record = game.Finished.Record;
            var replay = Replay.Run(record);
            Assert.True(replay.Holds, $"game {i}: {replay}");
            if (record.Ending!.Kind == EndKind.Over)
            {
                var (score, board) = game.ShownAtEnd ?? throw new InvalidOperationException($"game {i} ended unseen");
                Assert.Equal(score, replay.Score);
                Assert.Equal(board.OrderBy(c => c.Key), replay.Board.OrderBy(c => c.Key));
            }
            // The text the game appended move by move reads back as the same game.
            var read = RecordReader.Read(RecordFormat.Write(record), RecordSource.Shared);
            Assert.Equal(RecordFormat.Write(record), RecordFormat.Write(read.Record!));
        }
        var kinds = string.Join(", ", play.Kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"));
        output.WriteLine($"{play.Games.Count} games, {h.Scene.Clock.FrameCount} frames; moves: {kinds}; paid item uses {play.Games.Sum(g => g.Finished.Replay!.PaidItemUses)}");
        // Random play could miss a kind of move and the replays would still hold, so a run without
        // one fails here.
        foreach (var kind in Enum.GetValues<MoveKind>())
            Assert.True(play.Kinds.GetValueOrDefault(kind) > 0, $"no {kind} in {kinds}");
        Assert.True(play.Games.Sum(g => g.Finished.Replay!.PaidItemUses) > 0);
    }

    private static readonly BlockPuzzle.Sdk.Ads.AdsSettings AdsOn = new() { LatencySeconds = 0 };
}
