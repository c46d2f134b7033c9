/*
 * Checks that choices made in the options panel take effect at once and are read back at the next
 * start. The tests tap the panel's buttons, look at the texts drawn or the state of the toggle,
 * then close the game and start it again on the same data. A theory writes choices files of its
 * own before the start, usable and unusable, and checks the language, the log and the motion
 * setting that result.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Tests.Ads;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;

namespace BlockPuzzle.Game.Tests.UI;

/// <summary>
/// The language is a choice of the options panel: picking one switches every text on screen at
/// once, the ads' and the leaderboard's included, and the next start keeps it whatever the start
/// setting says; a choices file that cannot be used is logged and the start setting holds.
/// </summary>
public class LanguageChoiceTests
{
    [Fact]
    public void Choosing_English_in_a_Korean_game_switches_every_text_at_once_and_the_next_start_keeps_it()
    {
        // Not a using declaration, because the variable is assigned again at the restart; the
        // finally block disposes the harness that is current by then.
        var h = new GameHarness(ads: AdTestKit.Quick);
        try
        {
            h.Advance(GameHarness.DealSeconds);
            var drawn = DrawnTextsTests.Collect(h);
            h.Tap(h.OptionsButton);
            h.Tap(h.Scene.Find("English")!.GetComponent<Button>()!);
            // Frames before the choice were drawn in Korean, so their texts are dropped and only
            // what is drawn from here on is judged.
            drawn.Clear();
            h.Step(2);
            // Panel, board, banner: all in English, the panel still open.
            Assert.True(h.OptionsShown);
            Assert.Contains(EnglishTexts.Table.OptionsTitle, drawn);
            Assert.Contains(EnglishTexts.Table.Ads.BannerBadge, drawn);
            Assert.All(drawn, t => Assert.True(DrawnTextsTests.IsFrom(t, EnglishTexts.Table) || DrawnTextsTests.HasNoWords(t), t));
            h.Tap(h.ServicesButton("LeaderBoard"));
            h.StepUntilServicesIdle();
            // The leaderboard's texts are collected only when a frame is drawn after its data has
            // arrived.
            h.Step();
            Assert.Contains(EnglishTexts.Table.Leaderboard.Title, drawn);
            // Reads the file while the game still runs: the choice is written when picked, not at
            // closing.
            Assert.Equal("en", PlayerSettingsFile.Load(h.DataDirectory, TableText.Languages, new RecordingLoggerFactory().CreateLogger("x")).Language);

            h = h.CloseAndStartAgain(); // started with the Korean setting, as before
            Assert.Equal("en", TableText.Of(h.Scene).Current.Language);
            Assert.Equal(EnglishTexts.Table.BestCaption, h.Scene.Find("BestCaption")!.GetComponent<Label>()!.Text);
        }
        finally
        {
            h.Dispose();
        }
    }

    /// <summary>
    /// Each case gives a name, the file's content and whether an error naming the file is expected.
    /// A missing language is a valid file and logs nothing; an unknown or wrongly typed one does.
    /// </summary>
    public static TheoryData<string, string, bool> ChoicesFiles => new()
    {
        { "a choice", """{ "language": "en", "reduceMotion": true }""", false },
        { "no language chosen", """{ "reduceMotion": true }""", false },
        { "a language without texts", """{ "language": "fr" }""", true },
        { "not JSON", "language=en", true },
        { "a number for the language", """{ "language": 7 }""", true },
        { "a folder", "", true },
    };

    [Theory]
    [MemberData(nameof(ChoicesFiles))]
    public void A_choices_file_that_cannot_be_used_leaves_the_start_language(string what, string content, bool logged)
    {
        var folder = Directory.CreateTempSubdirectory("blockpuzzle-choices-").FullName;
        var path = PlayerSettingsFile.PathIn(folder);
        // A directory takes the place of the file, so the path exists but cannot be read as one.
        if (what == "a folder")
            Directory.CreateDirectory(path);
        else
            File.WriteAllText(path, content);
        var logs = new RecordingLoggerFactory();
        using var h = new GameHarness(dataDirectory: folder, ownsDataDirectory: true, loggerFactory: logs);

        // Only the first case names a language that has texts; the others fall back to the
        // default.
        var expected = what == "a choice" ? "en" : TableText.DefaultLanguage;
        Assert.Equal(expected, TableText.Of(h.Scene).Current.Language);
        Assert.Equal(logged, logs.Errors.Any(e => e.Contains(PlayerSettingsFile.FileName, StringComparison.Ordinal)));
        // Of these contents only the first two contain "true", so reduced motion is kept even when
        // no language was chosen.
        Assert.Equal(content.Contains("true", StringComparison.Ordinal) && what != "a folder", h.PlayerSettings.ReduceMotion);
        Assert.True(h.Slots.Count > 0); // and the game plays
    }

    [Fact]
    public void Reduce_motion_is_kept_for_the_next_start()
    {
        var h = new GameHarness();
        try
        {
            h.Tap(h.OptionsButton);
            var toggle = h.Scene.Find("ReduceMotion")!;
            // The tick is a child object whose active state has to follow the setting.
            var check = toggle.Transform.Children.Single(c => c.Owner.Name == "Check").Owner;
            Assert.False(check.ActiveSelf);
            h.Tap(toggle.GetComponent<Button>()!);
            Assert.True(h.PlayerSettings.ReduceMotion);
            Assert.True(check.ActiveSelf);
            h = h.CloseAndStartAgain();
            Assert.True(h.PlayerSettings.ReduceMotion);
            Assert.Equal(TableText.DefaultLanguage, TableText.Of(h.Scene).Current.Language); // no language picked: the setting's
        }
        finally
        {
            h.Dispose();
        }
    }
}
