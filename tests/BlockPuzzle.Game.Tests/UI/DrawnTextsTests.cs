using System.Text.RegularExpressions;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.History;
using BlockPuzzle.Game.Replays;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Game.Tests.Ads;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Replays;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>
/// Every text the game draws comes from the chosen language's table: a whole game played by
/// script through every panel, prompt, overlay and callout, every text of every frame's draw list
/// collected, in each language. Texts without a letter (scores, gems, "+N", ranks, dates, the
/// list's page arrows) and the player's own name are the only other things drawn.
/// </summary>
public partial class DrawnTextsTests
{
    [Theory]
    [InlineData("ko")]
    [InlineData("en")]
    public void Every_text_drawn_in_a_whole_game_comes_from_the_chosen_languages_table(string language)
    {
        // Played before this game's harness: a recorded game is played in a harness of its own.
        var recorded = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: language, ads: AdTestKit.Quick);
        var drawn = Collect(h);
        PlayThroughEverything(h, recorded);

        var table = TableText.Tables.Single(t => t.Language == language);
        var strays = drawn.Where(t => !IsFrom(t, table) && !HasNoWords(t) && t != h.GameServices.UserName).ToList();
        Assert.True(strays.Count == 0, "drawn, yet not in the table: " + string.Join(" | ", strays));
        // The script reached every panel and moment: each of their words was drawn.
        var unseen = Reached(table).Where(w => !drawn.Any(t => IsFrom(t, [w]))).ToList();
        Assert.True(unseen.Count == 0, "never drawn: " + string.Join(" | ", unseen));
        if (language == "en")
            Assert.DoesNotContain(drawn, t => Hangul().IsMatch(t) && t != table.KoreanName);
    }

    [Fact]
    public void Both_tables_hold_the_same_texts_none_empty_and_the_controls_line_by_line()
    {
        var (korean, english) = (TableText.Tables[0], TableText.Tables[1]);
        Assert.Equal(9, korean.Table.Count);
        Assert.Equal(korean.Table.Count, english.Table.Count);
        Assert.Equal(korean.All().Count(), english.All().Count());
        Assert.Equal(korean.Controls.Lines.Count, english.Controls.Lines.Count);
        // Only a control without a pad button has an empty text: its pad column.
        Assert.All(TableText.Tables.SelectMany(t => t.All().Except(t.Controls.Lines.Select(l => l.Pad))), t => Assert.False(string.IsNullOrWhiteSpace(t)));
        // The same numbers go into the same patterns in both languages.
        Assert.Equal(korean.All().Select(HolesOf), english.All().Select(HolesOf));
    }

    /// <summary>Collects the text of every text command of every frame drawn from now on.</summary>
    internal static HashSet<string> Collect(GameHarness h)
    {
        var drawn = new HashSet<string>();
        h.Host.Renderer.Presented = list =>
        {
            foreach (var c in list.Commands)
            {
                if (c.Kind == DrawKind.Text && c.ShownText is { Length: > 0 } text)
                    drawn.Add(text);
            }
        };
        return drawn;
    }

    /// <summary>Whether <paramref name="text"/> is one of <paramref name="texts"/>, a pattern's "{0}" filled with a number.</summary>
    internal static bool IsFrom(string text, IEnumerable<string> texts) =>
        texts.Any(t => t == text || (t.Contains('{', StringComparison.Ordinal) && Pattern(t).IsMatch(text)));

    internal static bool IsFrom(string text, GameTexts table) => IsFrom(text, table.All());

    internal static bool HasNoWords(string text) => NoLetters().IsMatch(text);

    private static Regex Pattern(string pattern) =>
        new("^" + Holes().Replace(Regex.Escape(pattern), @"-?[\d,]+") + "$", RegexOptions.CultureInvariant);

    private static string HolesOf(string text) => string.Concat(Holes().Matches(Regex.Escape(text)).Select(m => m.Value));

    /// <summary>The words the script must have drawn: one of each panel, prompt, overlay and moment.</summary>
    private static string[] Reached(GameTexts t) =>
    [
        t.Table[0], t.Table[1], t.Table[2], t.Table[3], t.Table[4], t.Table[5], t.Table[6], t.Table[8],
        t.BestCaption, t.OptionsTitle, t.Replay, t.Close, t.AdBadge, t.GemReward, t.ReduceMotion, t.KoreanName, t.EnglishName,
        t.CloudSave, t.CloudLoad, t.Ranking, t.CloudSaved, t.ScoreLine, t.BestLine, t.NewBest, t.Restart,
        t.LinesCallout, t.StreakCallout, t.NewBestCallout, t.FreeUses,
        t.Controls.Title, t.Controls.Close, t.Controls.Lines[0].Action,
        t.Leaderboard.Title, t.Leaderboard.Close, t.Leaderboard.OwnLine,
        t.Ads.Badge, t.Ads.BannerBadge, t.Ads.RewardIn, t.Ads.RewardGranted,
        t.History.OpenButton, t.History.Title, t.History.GamesPlayed, t.History.AverageOfLast10, t.History.LinesCleared,
        t.History.LastScores, t.History.Histogram, t.History.GameList, t.History.ListLine, t.History.Play, t.History.Close,
        t.History.Progress, t.History.Speed, t.History.Pause, t.History.Leave,
    ];

    /// <summary>
    /// A game from its deal to the next one: two clears in a row (lines callout, streak, new best),
    /// the options panel, the load prompt and a cloud load, a cloud save and its word, the erase
    /// prompt, the controls list, the quit prompt, a rewarded video, the end of the game with its
    /// panel, the interstitial before the next game, the leaderboard, then the statistics panel and
    /// <paramref name="recorded"/> played back from its list.
    /// </summary>
    internal static void PlayThroughEverything(GameHarness h, GameRecord recorded)
    {
        h.Advance(GameHarness.DealSeconds);
        h.Data.bestScore = 10;
        h.Step();
        h.DealHand("square2", "dot", "bar2h");
        h.FillCells(CellRuns.Parse("2-9,12-19"));
        h.DragSlotToCell(1, 0, 0); // two rows: "+44", the lines callout, past the best
        h.Advance(0.3);
        h.FillCells(CellRuns.Parse("21-29"));
        h.DragSlotToCell(2, 0, 2); // a third row on the next move: the streak
        h.Advance(1.5);

        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LoadCloud"));
        h.Tap(h.MessageButton("Left")); // cancel
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("SaveCloud"));
        h.StepUntilServicesIdle();
        h.Step(2);
        Assert.True(h.Popups._toast!.IsShown);
        h.Advance(2);
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LoadCloud"));
        h.Tap(h.MessageButton("Right")); // the load, behind its overlay
        h.StepUntilServicesIdle();
        h.Advance(0.5);
        Assert.False(h.LoadingShown);
        Assert.False(h.Data.isEndGame);

        h.DealHand("dot", "bar2h", "bar2v");
        h.DragSlotToCell(1, 5, 5); // a cell on the board to erase, and the item buttons brought up to date
        h.Tap(h.ItemButton(Global.USEITEM_TYPE.ONE_BLOCK_REMOVE));
        Assert.True(h.Popups._removeBlock.ActiveSelf);
        h.PressBack(); // out of the erase mode
        h.PressKey(Key.F1);
        Assert.True(h.Help.IsShown);
        h.PressBack();
        h.PressBack(); // the quit prompt
        Assert.True(h.MessageShown);
        h.PressBack();
        Assert.False(Global.Flags(h.Scene).IsPopupOpen);

        AdTestKit.PressGemAds(h);
        h.Advance(1);
        AdTestKit.WatchToEnd(h);
        h.Step();
        AdTestKit.CloseAd(h);
        h.Advance(0.5);

        GameEnds.PrepareLastMove(h, score: 60); // past the best of 10: NEW BEST
        GameEnds.PlayLastMove(h);
        h.Advance(2.5);
        Assert.True(h.EndPanelShown);
        h.Tap(h.RestartButton);
        AdTestKit.WatchToEnd(h);
        AdTestKit.CloseAd(h);
        h.Advance(GameHarness.DealSeconds);
        Assert.False(h.Data.isEndGame); // the next game is on

        // The last game posted its best: the leaderboard gives the player's rank.
        h.StepUntilServicesIdle();
        h.Tap(h.OptionsButton);
        h.Tap(h.ServicesButton("LeaderBoard"));
        h.StepUntilServicesIdle();
        h.Step();
        h.PressBack(); // the leaderboard
        h.PressBack(); // the options panel

        h.History.Store(HistoryEntry.Of(recorded, new DateTimeOffset(2026, 12, 20, 18, 0, 0, TimeSpan.Zero)));
        h.Tap(h.OptionsButton);
        h.Tap(h.Scene.Find("StatisticsButton")!.GetComponent<Button>()!);
        Assert.True(h.Statistics.IsShown);
        h.Tap(h.Statistics.Rows.First(r => r.Watch.IsEnabled).Watch);
        h.Advance(3);
        Assert.True(h.Game.Watch.IsWatching);
        h.PressBack(); // out of the replay
        Assert.False(h.Scene.Find("ReplayPlayer")!.GetComponent<ReplayPlayer>()!.IsPlaying);
    }

    [GeneratedRegex("[\uAC00-\uD7A3]")]
    private static partial Regex Hangul();

    // Nothing in it to translate: digits, signs, arrows, a date.
    [GeneratedRegex(@"^[^\p{L}]+$")]
    private static partial Regex NoLetters();

    [GeneratedRegex(@"\\\{\d}")]
    private static partial Regex Holes();
}
