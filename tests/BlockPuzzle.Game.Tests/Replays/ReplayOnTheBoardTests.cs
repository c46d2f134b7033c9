/*
 * Drives the replay player inside a running game: each test starts a recorded game with Watch,
 * lets time pass, and reads the board, the labels or the recorder. Some take a PlayersGame
 * snapshot first and compare it after leaving, when the player's own game must be back. The others
 * cover pausing, stepping and speed from code and from mouse, keys and pad, input that must be
 * ignored meanwhile, and the clean-up of the watched game's folder. Helpers at the end send one
 * control and count the moves made.
 */
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Replays;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Replays;

/// <summary>
/// A recorded game played back on the real board through the game's own operations: it ends on the
/// very score and board it ended on, while nothing of the player's own game or save file changes,
/// and leaving at any moment brings the player's game back exactly as it was.
/// </summary>
public class ReplayOnTheBoardTests
{
    private static ReplayPlayer Player(GameHarness h) => h.Scene.Find("ReplayPlayer")!.GetComponent<ReplayPlayer>()!;

    [Fact]
    public void A_recorded_game_plays_back_to_its_very_score_and_board_and_the_players_game_comes_back_as_it_was()
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: "en");
        // The player's game gets a settled deal and one placed piece first, so the snapshot holds
        // more than an untouched game for the replay to disturb.
        h.Advance(GameHarness.DealSeconds);
        h.DragSlotToFirstFit(1);
        h.Advance(1);
        var before = PlayersGame.Of(h);
        var player = Player(h);

        Assert.True(player.Watch(RecordedGames.Text(record), record.Ending!.Score));
        // The argument is not the factor: a test below calls this same setting 4x.
        player.SetSpeed(2);
        var shownScores = new List<int>();
        // Message stays null until the replay has ended, so it serves as the end signal. The save
        // file is read after each frame, since a write that was later undone would not show in a
        // comparison at the end.
        for (var frame = 0; player.Message == null; frame++)
        {
            h.Step();
            shownScores.Add(h.ShownScore);
            Assert.Equal(before.SaveFile, File.ReadAllBytes(h.SaveFile));
            Assert.True(frame < 30_000, "the replay did not end");
        }

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, HistoryText.English.Finished, record.Ending.Score), player.Message);
        Assert.Equal(record.Ending.Score, h.Data.score);
        Assert.Equal(record.Ending.Board.OrderBy(c => c.Key), h.Board.OrderBy(c => c.Key));
        // The cells shown must be the filled ones of the board, so a right board drawn wrongly
        // fails too.
        Assert.Equal(h.Board.Keys.Order(), h.ShownCells.Order());
        Assert.Contains(record.Ending.Score, shownScores); // the score label counted up to it
        Assert.True(h.Data.isEndGame);
        Assert.False(h.EndPanelShown); // a watched game stops on its last board

        player.Leave();
        h.Step();

        Assert.Equal(before, PlayersGame.Of(h));
        Assert.False(player.IsPlaying);
        h.DragSlotToFirstFit(2); // and it plays on
        // A changed file shows that saving, which left the file alone during the replay, works
        // again for the player's own moves.
        Assert.NotEqual(before.SaveFile, File.ReadAllBytes(h.SaveFile));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.7)]
    [InlineData(2.3)]
    [InlineData(6.0)]
    public void Leaving_at_any_moment_brings_the_players_game_back_as_it_was(double after)
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        h.DragSlotToFirstFit(1);
        h.Advance(1);
        var before = PlayersGame.Of(h);
        var player = Player(h);
        player.Watch(RecordedGames.Text(record), null);
        player.SetSpeed(2);

        // With 0.0 the back press comes right after Watch, before time has moved on; the other
        // values leave further into the replay.
        h.Advance(after);
        h.PressBack();

        Assert.False(player.IsPlaying);
        Assert.Equal(before, PlayersGame.Of(h));
    }

    [Fact]
    public void Leaving_behind_a_stalled_disk_takes_the_watched_games_folder_away_after_its_waiting_record_lines()
    {
        var writes = new HeldWrites();
        var logs = new RecordingLoggerFactory();
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(loggerFactory: logs, fileWriter: writes);
        h.Advance(GameHarness.DealSeconds);
        // Lets the player's own pending writes through, so that what is held later comes from the
        // watched game.
        writes.Release();
        var player = Player(h);
        player.Watch(RecordedGames.Text(record), null);
        player.SetSpeed(2);
        h.Advance(2.3);
        var folder = player._sandboxFolder!;
        Assert.True(writes.Held > 0, "the watched game wrote no record lines");

        h.PressBack();
        Assert.True(Directory.Exists(folder)); // its record's lines still wait for the disk
        writes.Release();

        Assert.False(Directory.Exists(folder));
        // Had the folder gone before the waiting lines, their late write would have failed and
        // been logged.
        Assert.DoesNotContain(logs.Errors, e => e.StartsWith("Could not write the game record", StringComparison.Ordinal));
    }

    [Fact]
    public void Paused_it_makes_no_move_a_step_makes_exactly_one_and_a_higher_speed_makes_them_sooner()
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: "en");
        var player = Player(h);
        player.Watch(RecordedGames.Text(record), null);
        h.Advance(3);
        var moved = PlayerMoves(h);
        Assert.True(moved > 0);

        player.TogglePause();
        h.Advance(4);
        Assert.Equal(moved, PlayerMoves(h));
        Assert.Equal(HistoryText.English.Resume, PauseLabel(h));

        player.Step();
        h.Advance(3);
        Assert.Equal(moved + 1, PlayerMoves(h));
        Assert.True(player.IsPaused);

        player.TogglePause();
        // Both counts come from the same replay, one stretch after the other, so the record must
        // still have moves left for the second.
        var atOne = MovesIn(h, 4);
        player.SetSpeed(2);
        Assert.True(MovesIn(h, 4) > atOne, "4x made no more moves than 1x");
    }

    public static TheoryData<string> Controls => new() { "mouse", "keys", "pad" };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Pause_step_speed_and_leave_answer_the_mouse_the_keys_and_the_pad(string by)
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness(language: "en");
        var player = Player(h);
        player.Watch(RecordedGames.Text(record), null);
        h.Advance(2);
        var bar = h.Scene.Find("ReplayBar")!;
        Button Named(string name) => bar.Transform.Children.Select(c => c.Owner).Single(o => o.Name == name).GetComponent<Button>()!;

        // The order matters: the step is sent while paused, so the count can rise by just one, and
        // leaving comes last because it ends the replay.
        Do(h, by, "pause", Named("Pause"));
        Assert.True(player.IsPaused, by);
        var moved = PlayerMoves(h);
        Do(h, by, "step", Named("Step"));
        h.Advance(2);
        Assert.Equal(moved + 1, PlayerMoves(h));
        Do(h, by, "speed", Named("Speed"));
        // The mouse and the pad go to the next speed, from 1 to 2, whereas the key 3 jumps
        // straight to 4.
        Assert.Equal(by == "keys" ? 4 : 2, player.Speed);
        Do(h, by, "leave", Named("Leave"));
        Assert.False(player.IsPlaying, by);
        // No piece was placed before Watch, so the player's own game comes back with a score of 0.
        Assert.Equal(0, h.Data.score);
    }

    [Fact]
    public void While_it_plays_the_board_keys_and_buttons_of_the_game_do_nothing()
    {
        var record = RecordedGames.WithEveryItem;
        using var h = new GameHarness();
        h.Advance(GameHarness.DealSeconds);
        var player = Player(h);
        player.Watch(RecordedGames.Text(record), null);
        // Paused, the replay makes no move of its own, so a change of the board below can only
        // come from the input.
        player.TogglePause();
        h.Advance(2);
        var board = h.Board.ToDictionary();

        h.DragSlotToFirstFit(1);
        h.PressKeys(Key.O, Key.S, Key.C, Key.F1);
        h.Tap(h.OptionsButton);

        Assert.Equal(board, h.Board.ToDictionary());
        Assert.Equal((false, false, false), (h.OptionsShown, h.Statistics.IsShown, h.Help.IsShown));
        Assert.True(player.IsPlaying);
    }

    /// <summary>
    /// Sends one control by the given device and runs a frame so that it takes effect. The keys for
    /// step count on the ring still being on PAUSE, where the pause before it left it; from there
    /// Right and Space reach STEP.
    /// </summary>
    private static void Do(GameHarness h, string by, string what, Button button)
    {
        switch (by)
        {
            case "mouse":
                h.Tap(button);
                break;
            case "keys":
                if (what == "leave")
                    h.PressBack();
                else if (what == "speed")
                    h.PressKey(Key.Digit3);
                else
                {
                    // The ring starts on PAUSE; STEP is the next to the right.
                    if (what == "step")
                        h.PressKey(Key.Right);
                    h.PressKey(Key.Space);
                }
                break;
            default:
                var pad = what switch
                {
                    "pause" => GamepadButton.A,
                    "step" => GamepadButton.RightShoulder,
                    "speed" => GamepadButton.Y,
                    _ => GamepadButton.B,
                };
                h.Host.Input.TapPadButton(pad);
                h.Step();
                break;
        }
        h.Step();
    }

    /// <summary>Moves of the watched game made so far, as the game's own record of it says.</summary>
    private static int PlayerMoves(GameHarness h) =>
        h.Scene.Find("ReplayRecorder")!.GetComponent<BlockPuzzle.Game.Records.GameRecorder>()!.Current!.Moves.Count(m => m.Kind != MoveKind.Deal);

    /// <summary>
    /// Counts by difference, as the recorder's list covers the watched game from its start.
    /// </summary>
    private static int MovesIn(GameHarness h, double seconds)
    {
        var before = PlayerMoves(h);
        h.Advance(seconds);
        return PlayerMoves(h) - before;
    }

    private static string PauseLabel(GameHarness h) =>
        h.Scene.Find("ReplayBar")!.Transform.Children.Select(c => c.Owner).Single(o => o.Name == "Pause").GetComponentInChildren<Label>()!.Text;
}
