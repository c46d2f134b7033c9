using System.Numerics;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Harness;

namespace BlockPuzzle.Game.Tests.Gameplay;

/// <summary>
/// Every timing a player sees lasts as long in seconds at 60 frames a second as at 30: the glides,
/// the refill, the end of a game, the counts and the feedback. Each moment is timed in game time,
/// frame by frame, from the frame that starts it to the first frame that shows it over.
/// </summary>
public class FrameRateTimingTests
{
    private static readonly int[] Rates = [30, 60];

    /// <summary>The moment, and how long it lasts in seconds.</summary>
    private static readonly (string Moment, double Seconds)[] Moments =
    [
        ("a refused piece glides home", 0.3),
        ("a lifted piece grows to drag size", 0.1),
        ("the first next piece reaches the hand", 0.6),
        ("the second next piece reaches the hand", 0.9),
        ("the third next piece reaches the hand", 1.2),
        ("the new next pieces have grown in", 1.4),
        ("the score counts up 9 points", 8 / 30.0), // 9 steps of one point, the first at once, one each 1/30 s
        ("the score counts up 44 points", 21 / 30.0), // steps of 2 (2.93 cut short), the first at once
        ("\"+N\" rises and fades", 0.9),
        ("the lines callout pops and fades", 1.2),
        ("the board flashes and shakes after three lines", 0.35),
        ("\"GAME OVER\" stays up", 0.5),
        ("the end panel opens after \"GAME OVER\"", 2.0),
    ];

    public static TheoryData<string, double, int> Cases()
    {
        var data = new TheoryData<string, double, int>();
        foreach (var (moment, seconds) in Moments)
        {
            foreach (var rate in Rates)
                data.Add(moment, seconds, rate);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moment_lasts_as_long_at_either_frame_rate(string moment, double seconds, int rate)
    {
        using var h = new GameHarness(frameRate: rate, language: "en");
        Assert.Equal(rate, h.Scene.Clock.TargetFrameRate);
        var measured = Measure(h, moment);
        // Seen a frame at a time: it ends within one frame of its length.
        var frame = 1.0 / rate;
        Assert.InRange(measured, seconds - frame - 1e-3, seconds + frame + 1e-3);
    }

    private static double Measure(GameHarness h, string moment)
    {
        switch (moment)
        {
            case "a refused piece glides home":
                {
                    h.Advance(GameHarness.DealSeconds);
                    var piece = h.Slots[1];
                    // Let go over the item buttons, off the board: the piece glides back to its slot.
                    h.DragTo(GameHarness.SlotPoint(1), new Vector2(360, 1250));
                    return SecondsUntil(h, () => !piece._isMoving);
                }
            case "a lifted piece grows to drag size":
                {
                    h.Advance(GameHarness.DealSeconds);
                    var piece = h.Slots[2];
                    h.Host.Input.Press(GameHarness.SlotPoint(2));
                    h.Step();
                    return SecondsUntil(h, () => piece.Transform.LocalScale == Global.Instance.SelectScale);
                }
            case "the first next piece reaches the hand" or "the second next piece reaches the hand" or "the third next piece reaches the hand":
                {
                    var slot = moment.StartsWith("the first", StringComparison.Ordinal) ? 4 : moment.StartsWith("the second", StringComparison.Ordinal) ? 5 : 6;
                    var next = PlaceTheWholeHand(h);
                    var piece = next[slot - 4];
                    return SecondsUntil(h, () => !piece._isMoving && h.Slots.GetValueOrDefault(slot - 3) == piece);
                }
            case "the new next pieces have grown in":
                {
                    var next = PlaceTheWholeHand(h);
                    return SecondsUntil(h, () => Enumerable.Range(4, 3).All(s => h.Slots.TryGetValue(s, out var p) && !next.Contains(p)
                        && p.Transform.LocalScale == Global.Instance.PreviewScale));
                }
            case "the score counts up 9 points":
                {
                    h.DealHand("square3", "dot", "bar2h");
                    var counter = h.Game._ScoreTextEffect;
                    h.DragSlotToCell(1, 0, 0);
                    return SecondsFromDropUntil(h, () => !counter.IsCounting);
                }
            case "the score counts up 44 points":
                {
                    h.DealHand("square2", "dot", "bar2h");
                    h.FillCells(CellRuns.Parse("2-9,12-19"));
                    var counter = h.Game._ScoreTextEffect;
                    h.DragSlotToCell(1, 0, 0);
                    Assert.Equal(44, h.Data.score);
                    return SecondsFromDropUntil(h, () => !counter.IsCounting);
                }
            case "\"+N\" rises and fades":
                {
                    h.DealHand("square2", "dot", "bar2h");
                    h.DragSlotToCell(1, 0, 0);
                    return SecondsFromDropUntil(h, () => !h.App.Screen.Feel._pops.ShownPoints.Any());
                }
            case "the lines callout pops and fades":
                {
                    h.DealHand("square2", "dot", "bar2h");
                    h.FillCells(CellRuns.Parse("2-9,12-19"));
                    h.DragSlotToCell(1, 0, 0);
                    Assert.NotNull(h.App.Screen.Feel._pops.ShownCallout);
                    return SecondsFromDropUntil(h, () => h.App.Screen.Feel._pops.ShownCallout == null);
                }
            case "the board flashes and shakes after three lines":
                {
                    h.DealHand("bar3v", "dot", "bar2h");
                    h.FillCells(CellRuns.Parse("70-73,75-79,80-83,85-89,90-93,95-99"));
                    h.DragSlotToCell(1, 4, 7);
                    var strong = h.App.Screen.Feel._strong!;
                    h.Step();
                    Assert.True(strong.IsPlaying);
                    return SecondsFromDropUntil(h, () => !strong.IsPlaying, alreadyStepped: 1);
                }
            case "\"GAME OVER\" stays up":
                {
                    GameEnds.PrepareLastMove(h);
                    GameEnds.PlayLastMove(h);
                    Assert.True(h.StepUntil(() => h.GameOverShown, 30));
                    return SecondsUntil(h, () => !h.GameOverShown);
                }
            case "the end panel opens after \"GAME OVER\"":
                {
                    GameEnds.PrepareLastMove(h);
                    GameEnds.PlayLastMove(h);
                    Assert.True(h.StepUntil(() => h.GameOverShown, 30));
                    return SecondsUntil(h, () => h.EndPanelShown);
                }
            default:
                throw new ArgumentException(moment, nameof(moment));
        }
    }

    /// <summary>Places the small hand, the last placement in the frame just run; returns the next pieces it sends into the hand.</summary>
    private static BlockInfo[] PlaceTheWholeHand(GameHarness h)
    {
        h.DealHand("dot", "bar2h", "bar2v", "corner3a", "corner3b", "corner3c");
        var next = new[] { h.Slots[4], h.Slots[5], h.Slots[6] };
        h.DragSlotToCell(1, 0, 0);
        h.DragSlotToCell(2, 2, 0);
        h.DragSlotToCell(3, 5, 0);
        return next;
    }

    /// <summary>Game time from the frame just run to the first frame after it in which <paramref name="over"/> holds.</summary>
    private static double SecondsUntil(GameHarness h, Func<bool> over)
    {
        var start = h.Scene.Clock.Time;
        Assert.True(h.StepUntil(over, 600), "it never ended");
        return h.Scene.Clock.Time - start;
    }

    /// <summary>The same from the frame of the release that ended the last drag, <paramref name="alreadyStepped"/> frames ago.</summary>
    private static double SecondsFromDropUntil(GameHarness h, Func<bool> over, int alreadyStepped = 0) =>
        SecondsUntil(h, over) + alreadyStepped / (double)h.Scene.Clock.TargetFrameRate;
}
