/*
 * Spoils a good record in one way at a time and hands it to the replay player, which must refuse
 * it. Each row's text is both the name of the case and the key by which Spoil picks the damage.
 * Watch must return false, a message must show, one error must be logged, and the player's game
 * must equal its earlier snapshot.
 */
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Replays;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Persistence;
using BlockPuzzle.Rules;

namespace BlockPuzzle.Game.Tests.Replays;

/// <summary>
/// A record that is not the truth of its game is never shown as one: the player is told on screen
/// why, the log says it once, and the player's game goes on untouched.
/// </summary>
public class ReplayRefusalTests
{
    public static TheoryData<string> Records => new()
    {
        "its end claims more points than its moves make",
        "its end claims another board",
        "the history stored another score",
        "a move the rules refuse",
        "not a record",
        "a record cut short",
        "another board size",
        "not recorded from its first deal",
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_that_is_not_its_game_is_reported_not_shown(string what)
    {
        var record = RecordedGames.WithEveryItem;
        var (text, stored) = Spoil(record, what);
        var logs = new RecordingLoggerFactory();
        using var h = new GameHarness(language: "en", loggerFactory: logs);
        h.Advance(GameHarness.DealSeconds);
        var before = PlayersGame.Of(h);
        var player = h.Scene.Find("ReplayPlayer")!.GetComponent<ReplayPlayer>()!;

        Assert.False(player.Watch(text, stored), what);
        h.Step(3);

        Assert.False(player.IsPlaying);
        Assert.True(h.MessageShown, what);
        Assert.Equal(player.Message, h.Popups._messageText.Text);
        // There are two kinds of refusal: a record that leads to another result than the one
        // claimed or stored, and one that cannot be played at all. The start of the row's text
        // decides which message is expected, so rewording a row can change it.
        var disagrees = what.StartsWith("its end", StringComparison.Ordinal) || what.StartsWith("the history", StringComparison.Ordinal);
        Assert.StartsWith(disagrees ? "This record does not give the game it claims" : "This game cannot be played back", player.Message, StringComparison.Ordinal);
        Assert.Single(logs.Errors, e => e.StartsWith("A recorded game is not played back", StringComparison.Ordinal));
        h.Tap(h.MessageButton("Right"));
        Assert.Equal(before, PlayersGame.Of(h));
    }

    /// <summary>
    /// Stored is the score the history holds for the game, null where there is none to compare.
    /// With an end of 200, the first case claims 210 over moves that make 200, and the third leaves
    /// the record whole but stores 205.
    /// </summary>
    private static (string Text, int? Stored) Spoil(GameRecord record, string what)
    {
        var end = record.Ending!;
        var text = RecordGamesText(record);
        // A text that matches no arm falls to the last one, the record marked as not replayable,
        // so a new row needs its own arm here.
        return what switch
        {
            "its end claims more points than its moves make" => (RecordGamesText(record with { Ending = end with { Score = end.Score + 10 } }), null),
            "its end claims another board" => (RecordGamesText(record with { Ending = end with { Board = new Dictionary<int, int>(end.Board) { [99] = 1, [0] = 2 } } }), null),
            "the history stored another score" => (text, end.Score + 5),
            "a move the rules refuse" => (RecordGamesText(record with { Moves = [.. record.Moves.Select(m => m.Kind == MoveKind.Place ? m with { Cell = 99 } : m)] }), null),
            "not a record" => ("hello\n", null),
            "a record cut short" => (text[..(text.Length / 2)], null),
            "another board size" => (text.Replace("rules classic 10", "rules classic 9", StringComparison.Ordinal), null),
            _ => (RecordGamesText(record with { Header = record.Header with { NotReplayable = "resumed without its record" } }), null),
        };
    }

    private static string RecordGamesText(GameRecord record) => RecordFormat.Write(record);
}
