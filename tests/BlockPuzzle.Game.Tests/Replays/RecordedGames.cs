using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Tests.Gameplay.Soak;
using BlockPuzzle.Game.Tests.Records;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Replays;

/// <summary>Games played to their end by the careless built-in player, items and videos and all, as their records hold them; played once per test run.</summary>
internal static class RecordedGames
{
    private static readonly Lazy<IReadOnlyList<GameRecord>> Played = new(() => Play(seed: 2424, games: 3));

    /// <summary>The first one that used each item at least once, so its replay makes every kind of move.</summary>
    public static GameRecord WithEveryItem => Played.Value.FirstOrDefault(r => Enum.GetValues<Item>().All(i => r.UsesOf(i) > 0)) ?? Played.Value[0];

    public static string Text(GameRecord record) => RecordFormat.Write(record);

    private static List<GameRecord> Play(int seed, int games)
    {
        using var h = SoakRun.NewHarness(seed);
        var play = new RecordedPlay(h, new Random(seed));
        while (!play.Games.Any(g => g.Finished.Record.Ending!.Kind == EndKind.Over && Enum.GetValues<Item>().All(i => g.Finished.Record.UsesOf(i) > 0))
            || play.Games.Count < games)
        {
            play.Step();
            Assert.True(h.Scene.Clock.FrameCount < 200_000, "the games stopped ending");
        }
        return play.Games.Where(g => g.Finished.Record.Ending!.Kind == EndKind.Over).Select(g => g.Finished.Record).ToList();
    }
}
