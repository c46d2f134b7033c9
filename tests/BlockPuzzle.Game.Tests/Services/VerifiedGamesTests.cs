using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Records;
using BlockPuzzle.Game.Services;
using BlockPuzzle.Game.Tests.Harness;
using BlockPuzzle.Game.Tests.Records;
using BlockPuzzle.Rules;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Tests.Services;

/// <summary>
/// Games against a server that deals tickets and verifies games: dealt from a ticket (the first
/// hand of a run dealt again once the ticket comes), posted at the end and marked on the end panel;
/// dealt from a local seed, as without a server, when no ticket comes; kept and posted again when
/// the server is away, also across a restart of the game.
/// </summary>
public sealed class VerifiedGamesTests : IDisposable
{
    private const int MaxFrames = 30 * 60 * 10;
    private readonly CloudRun _cloud = new();
    private TicketingServer? _server;

    public void Dispose() => _cloud.Dispose();

    [Fact]
    public void A_game_dealt_from_a_ticket_is_verified_at_its_end_and_the_end_panel_says_so()
    {
        using var h = Install();

        Assert.True(h.StepUntil(() => Recorder(h).Current?.Header.TicketId == "ticket1", 90), "the first hand was not dealt again from the ticket");
        var dealt = new Dictionary<int, int>(h.Data.moveblock);
        PlayToTheEndPanel(h);
        h.StepUntilServicesIdle();

        var (record, verdict) = Assert.Single(_server!.Posted);
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Equal(("ticket1", 1001), (record.Header.TicketId, record.Header.Seed));
        Assert.Equal(h.Data.score, record.Ending!.Score);
        Assert.Equal(VerificationMark.Verified, Verified(h).LastGame);
        Assert.Equal(TableText.Of(h.Scene).Verification.Verified, h.Popups._endGameResult!.VerificationLine);
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, UnsentGame.FileName)));
        // The next game's ticket came as this one was used.
        Assert.Equal("ticket2", Verified(h).TicketInHand?.Id);
        Assert.NotEmpty(dealt);
    }

    [Fact]
    public void Without_a_ticket_the_game_is_dealt_as_it_is_without_a_server_and_marked_not_verifiable()
    {
        var failing = new GameServicesOptions { LatencySeconds = 0, Fail = ServiceFailures.Ticket };
        const double Seconds = 12;
        string withoutServer;
        using (var plain = new GameHarness(seed: 21, autoplay: true))
        {
            plain.Advance(Seconds);
            withoutServer = Played(plain);
        }
        using var h = Install(failing, seed: 21);
        h.Advance(Seconds);

        // The built-in player made the same moves on the same pieces.
        Assert.Equal(withoutServer, Played(h));
        Assert.Null(Recorder(h).Current!.Header.TicketId);
        PlayToTheEndPanel(h);
        Assert.Equal(VerificationMark.NotVerifiable, Verified(h).LastGame);
        Assert.Equal(TableText.Of(h.Scene).Verification.NotVerifiable, h.Popups._endGameResult!.VerificationLine);
        Assert.Empty(_server!.Posted);
        Assert.Empty(_server.Issued);
    }

    [Fact]
    public void A_game_that_ends_with_the_server_away_is_kept_and_verified_once_it_answers_again_even_after_a_restart()
    {
        var folder = Path.Combine(_cloud.ServicesFolder, "..", "kept");
        GameRecord owed;
        using (var h = Install(folder: folder))
        {
            h.StepUntil(() => Recorder(h).Current?.Header.TicketId != null, 90);
            _server!.Away = true;
            PlayToTheEndPanel(h);
            h.StepUntilServicesIdle();

            Assert.Equal(VerificationMark.NoAnswer, Verified(h).LastGame);
            Assert.Equal(TableText.Of(h.Scene).Verification.NoAnswer, h.Popups._endGameResult!.VerificationLine);
            owed = Assert.IsType<GameRecord>(Verified(h).Owed);
            var kept = RecordFile.Read(Path.Combine(folder, UnsentGame.FileName), RecordSource.Shared)!;
            Assert.Equal(RecordFormat.Write(owed), RecordFormat.Write(kept.Record!));
            Assert.Empty(_server.Posted);
            h.Game.RePlay(); // the end panel's restart: the next game is dealt at once, from a local seed
        }

        // The game starts again with the server back: the owed game goes once signed in.
        var before = _server!;
        using var again = new GameHarness(dataDirectory: folder, ownsDataDirectory: true, services: _cloud.Options(), loggerFactory: _cloud.Logs,
            server: inner => _server = new TicketingServer(inner, carriesOn: before));
        again.StepUntil(() => again.GameServices.IsAuthenticated, 30);
        again.StepUntilServicesIdle();
        var (record, verdict) = Assert.Single(_server!.Posted);
        Assert.Equal(RecordFormat.Write(owed), RecordFormat.Write(record));
        Assert.True(verdict.Verified, verdict.ToString());
        Assert.Null(Verified(again).Owed);
        Assert.False(File.Exists(Path.Combine(folder, UnsentGame.FileName)));
    }

    [Fact]
    public void A_post_that_got_no_answer_is_made_again_on_the_retry_schedule_and_the_open_end_panel_follows_it()
    {
        using var h = Install();
        h.StepUntil(() => Recorder(h).Current?.Header.TicketId != null, 90);
        _server!.Away = true;
        PlayToTheEndPanel(h);
        h.StepUntilServicesIdle();
        Assert.Equal(VerificationMark.NoAnswer, Verified(h).LastGame);

        // The post failed as the game ended, some 2 s before the end panel opened; the next is due 5 s after it.
        _server.Away = false;
        h.Advance(0.5);
        h.StepUntilServicesIdle();
        Assert.Empty(_server.Posted);
        h.Advance(RetrySchedule.FirstSeconds);
        h.StepUntilServicesIdle();

        Assert.True(Assert.Single(_server.Posted).Verdict.Verified);
        h.Step();
        Assert.Equal(TableText.Of(h.Scene).Verification.Verified, h.Popups._endGameResult!.VerificationLine);
    }

    [Fact]
    public void A_refused_game_is_marked_so_and_not_posted_again()
    {
        using var h = Install(language: "en");
        h.StepUntil(() => Recorder(h).Current?.Header.TicketId != null, 90);
        _server!.Refusing = true;
        PlayToTheEndPanel(h);
        h.StepUntilServicesIdle();
        h.Advance(RetrySchedule.LongestSeconds);
        h.StepUntilServicesIdle();

        Assert.Single(_server.Posted);
        Assert.Equal("Not verified: the server refused this game", h.Popups._endGameResult!.VerificationLine);
        Assert.Null(Verified(h).Owed);
    }

    /// <param name="folder">A data folder that outlives the run; a new one of its own, deleted with it, otherwise.</param>
    private GameHarness Install(GameServicesOptions? options = null, int seed = 7, string language = TableText.DefaultLanguage, string? folder = null) =>
        new(seed: seed, dataDirectory: folder ?? Path.Combine(_cloud.ServicesFolder, "..", "data" + Guid.NewGuid().ToString("N")), autoplay: true,
            ownsDataDirectory: folder is null, services: _cloud.Options(options), loggerFactory: _cloud.Logs, language: language,
            server: inner => _server = new TicketingServer(inner));

    private static GameRecorder Recorder(GameHarness h) => h.App.Screen.Recorder;

    private static VerifiedGames Verified(GameHarness h) => h.Scene.Find("VerifiedGames")!.GetComponent<VerifiedGames>()!;

    /// <summary>The built-in player plays short games (a random spot that fits) until the end panel is up.</summary>
    private static void PlayToTheEndPanel(GameHarness h)
    {
        var play = new RecordedPlay(h, new Random(3));
        for (var frame = 0; frame < MaxFrames && !h.EndPanelShown; frame++)
            play.Step();
        Assert.True(h.EndPanelShown, "the game did not end");
        h.Scene.Destroy(h.App.Screen.AutoPlayer!.Owner); // the end panel stays up to be read
        h.Step();
    }

    /// <summary>What the game stands at: score, board and slots.</summary>
    private static string Played(GameHarness h) =>
        $"{h.Data.score} {RecordFormat.BoardText(h.Data.mapState, 10)} " +
        string.Join(",", h.Data.moveblock.OrderBy(s => s.Key).Select(s => $"{s.Key}:{s.Value}"));
}
