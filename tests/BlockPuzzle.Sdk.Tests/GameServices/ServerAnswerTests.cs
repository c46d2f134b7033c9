/*
 * Feeds fixed JSON answers to HttpGameServicesBackend through an in-memory message handler and
 * checks what becomes of them. The leaderboard tests go the whole way through a signed-in
 * platform, stepped until idle, to the text on the screen and the error lines in the log. The
 * saved game tests call the backend directly, because there the exception and its message are what
 * counts. Sign-in gets a sound answer in all of them, so the answer under test is the first bad
 * one the backend meets.
 */
using System.Net;
using System.Text;
using BlockPuzzle.Engine.Headless;
using BlockPuzzle.Sdk.GameServices;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Sdk.Tests.GameServices;

/// <summary>
/// The HTTP backend against a server that answers what a hostile or broken one would: every field
/// is checked, a bad leaderboard row is left out with one line, any other bad answer fails its
/// request with one line, and the leaderboard screen draws every name on one line.
/// </summary>
public sealed class ServerAnswerTests : IDisposable
{
    private const string Board = "blockpuzzle_best_score";
    /// <summary>
    /// Gives the backend a base for its request URIs; the handler answers in memory, so no
    /// connection is opened.
    /// </summary>
    private static readonly Uri Server = new("http://127.0.0.1:5080/");
    private readonly ServicesFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Name and player are raw JSON, so a caller passes the quotes itself or passes null without
    /// them. Row(2, "\"Bob\"", 50) gives rank 2, playerId "p9", name "Bob" and score 50.
    /// </summary>
    private static string Row(int rank, string name, long score, string player = "\"p9\"") =>
        $$"""{"rank":{{rank}},"playerId":{{player}},"name":{{name}},"score":{{score}}}""";

    /// <summary>
    /// The columns are a label, the server's answer, the names expected on screen and the number of
    /// error lines. A bad own row costs a line but leaves the top list alone. The score 1 &lt;&lt;
    /// 40 is 1,099,511,627,776, past the 32-bit maximum of 2,147,483,647. Of 150 rows the first ten
    /// are shown, and the surplus is logged as one line, not as 140.
    /// </summary>
    public static TheoryData<string, string, string[], int> LeaderboardAnswers => new()
    {
        { "a name that is null", $$"""{"top":[{{Row(1, "null", 90)}},{{Row(2, "\"Bob\"", 50)}}]}""", ["Bob"], 1 },
        { "a name that is missing", """{"top":[{"rank":1,"playerId":"p2","score":90},""" + Row(2, "\"Bob\"", 50) + "]}", ["Bob"], 1 },
        { "a name of spaces", $$"""{"top":[{{Row(1, "\"   \"", 90)}}]}""", [], 1 },
        { "a row that is null", $$"""{"top":[null,{{Row(1, "\"Bob\"", 50)}}]}""", ["Bob"], 1 },
        { "a rank below 1", $$"""{"top":[{{Row(0, "\"Eve\"", 90)}},{{Row(1, "\"Bob\"", 50)}}]}""", ["Bob"], 1 },
        { "a player id missing", $$"""{"top":[{{Row(1, "\"Eve\"", 90, "null")}},{{Row(2, "\"Bob\"", 50)}}]}""", ["Bob"], 1 },
        { "a score past 32 bits", $$"""{"top":[{{Row(1, "\"Eve\"", 1L << 40)}},{{Row(2, "\"Bob\"", 50)}}]}""", ["Bob"], 1 },
        { "an own row without a name", $$"""{"top":[{{Row(1, "\"Bob\"", 50)}}],"player":{{Row(3, "null", 10)}}}""", ["Bob"], 1 },
        { "more rows than asked for", "{\"top\":[" + string.Join(",", Enumerable.Range(1, 150).Select(i => Row(i, $"\"P{i}\"", 1000 - i))) + "]}",
            [.. Enumerable.Range(1, 10).Select(i => $"P{i}")], 1 },
        { "sound rows", $$"""{"top":[{{Row(1, "\"Bob\"", 50)}}],"player":{{Row(1, "\"Bob\"", 50)}}}""", ["Bob"], 0 },
    };

    [Theory]
    [MemberData(nameof(LeaderboardAnswers))]
    public void A_leaderboard_row_the_game_cannot_show_is_left_out_with_one_line_and_the_rest_shown(string what, string answer, string[] shown, int leftOut)
    {
        // The label is there to name the case in the test output.
        _ = what;
        var logs = new Lines();
        var (host, platform) = SignedIn(Answering(answer), logs);

        platform.ShowLeaderboard(Board);
        StepUntilIdle(host, platform);

        var screen = host.Scene.Find("LeaderboardScreen")!.GetComponent<LeaderboardScreen>()!;
        // Compares the order as well as the names, so leaving out a row must not shuffle the rest.
        Assert.Equal(shown, screen.Lines.Select(l => l.Name));
        Assert.Equal(leftOut, logs.Errors.Count(l => l.Contains("leaderboard row is left out", StringComparison.Ordinal)));
        // Together with the line above, this shows that nothing else was logged as an error: the
        // total equals the count of left-out lines.
        Assert.Equal(leftOut, logs.Errors.Count);
    }

    [Fact]
    public void An_answer_without_its_list_of_top_scores_shows_the_leaderboard_as_not_available()
    {
        var logs = new Lines();
        // Without its list the answer fails as a whole, unlike one bad row, which costs just that
        // row.
        var (host, platform) = SignedIn(Answering("""{"player":null}"""), logs);

        platform.ShowLeaderboard(Board);
        StepUntilIdle(host, platform);

        var screen = host.Scene.Find("LeaderboardScreen")!.GetComponent<LeaderboardScreen>()!;
        Assert.Equal("Leaderboard not available", screen.Message);
        Assert.Contains("top is missing", Assert.Single(logs.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// Line breaks and tabs become one space each, so CR, LF and tab give three; spaces left at the
    /// ends are trimmed. Longer names keep 12 characters and gain two dots: "Line  Break " is 12
    /// long and loses its last space before the dots. An emoji takes two UTF-16 units but counts as
    /// one character, so "Kate " and 7 emoji fill the 12.
    /// </summary>
    public static TheoryData<string, string> NamesAndHowTheyShow => new()
    {
        { "Ann\nBob", "Ann Bob" },
        { "Ann\r\n\tBob", "Ann   Bob" },
        { "Line\r\nBreak\tTab", "Line  Break.." },
        { "Ann\u2028Bob\u0085", "Ann Bob" },
        { "\u202EnnA\u200B", "nnA" },
        { "\u0000Zed\u0007", "Zed" },
        { "한국어 이름이 아주 아주 긴 플레이어", "한국어 이름이 아주 아.." },
        { "Kate 😀😀😀😀😀😀😀😀😀😀", "Kate 😀😀😀😀😀😀😀.." },
    };

    [Theory]
    [MemberData(nameof(NamesAndHowTheyShow))]
    public void A_name_is_drawn_on_one_line_without_control_characters_and_cut_after_whole_characters(string name, string shown)
    {
        // Encoding escapes the control characters. Put raw into a JSON string they would make the
        // answer invalid, and it would fail in the parser before the name was ever cleaned.
        var json = "\"" + System.Text.Json.JsonEncodedText.Encode(name) + "\"";
        var (host, platform) = SignedIn(Answering($$"""{"top":[{{Row(1, json, 10)}}]}"""), new Lines());

        platform.ShowLeaderboard(Board);
        StepUntilIdle(host, platform);

        var screen = host.Scene.Find("LeaderboardScreen")!.GetComponent<LeaderboardScreen>()!;
        Assert.Equal(shown, Assert.Single(screen.Lines).Name);
    }

    /// <summary>
    /// The columns are the call to make, the answer and a piece of the expected error. Each answer
    /// has one field wrong or missing, so the message must point at that field. The largest 64-bit
    /// number of milliseconds fits neither a TimeSpan nor a DateTime.
    /// </summary>
    public static TheoryData<string, string, string> SavedGameAnswers => new()
    {
        { "open", """{"name":"Norv_UserData2","version":3,"playedTimeMs":9223372036854775807,"description":"","committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "playedTimeMs" },
        { "open", """{"name":"Norv_UserData2","version":3,"playedTimeMs":-1,"description":"","committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "playedTimeMs" },
        { "open", """{"name":"Norv_UserData2","version":3,"playedTimeMs":5,"description":"","committedMs":9223372036854775807,"hasCover":false,"dataBytes":2,"inConflict":false}""", "committedMs" },
        { "open", """{"name":"Other","version":3,"playedTimeMs":5,"description":"","committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "name is \"Other\"" },
        { "open", """{"version":3,"playedTimeMs":5,"description":"","committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "name is \"\"" },
        { "open", """{"name":"Norv_UserData2","version":3,"playedTimeMs":5,"committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "description is missing" },
        { "open", """{"name":"Norv_UserData2","version":-4,"playedTimeMs":5,"description":"","committedMs":0,"hasCover":false,"dataBytes":2,"inConflict":false}""", "version is negative" },
        { "read", """{"name":"Norv_UserData2","version":3}""", "data is missing" },
        { "read", """{"name":"Norv_UserData2","version":4,"data":"{}"}""", "version is 4, not 3" },
    };

    [Theory]
    [MemberData(nameof(SavedGameAnswers))]
    public async Task A_saved_game_answer_with_a_field_out_of_range_fails_its_request_and_says_which(string request, string answer, string problem)
    {
        using var backend = new HttpGameServicesBackend(Server, _folder.Path, TimeSpan.FromSeconds(5), Answering(answer));
        // Saved game calls need a player id, and this request is answered by the fixed
        // registration reply instead of the answer under test.
        var player = await backend.SignInAsync("login", "Ann", CancellationToken.None);
        // The handle says version 3, which is what a read answer has to repeat; the case that
        // answers with version 4 fails on this.
        var version = new SavedGameVersion("Norv_UserData2", 3, TimeSpan.Zero, "", 2, DateTime.UnixEpoch);

        // The two calls return tasks of different result types, so the cast to Task gives the
        // conditional a common type. The results are not needed, just the failure.
        var task = request == "open"
            ? backend.OpenSavedGameAsync(player.Id, "Norv_UserData2", CancellationToken.None)
            : (Task)backend.ReadSavedGameAsync(player.Id, version, CancellationToken.None);

        var error = await Assert.ThrowsAsync<InvalidDataException>(() => task);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>A server that registers any player and answers everything else with <paramref name="answer"/>.</summary>
    private static HttpMessageHandler Answering(string answer) => new Answers(request =>
        request.Method == HttpMethod.Post && request.RequestUri!.AbsolutePath == "/v1/players"
            ? """{"playerId":"p1","name":"Ann","token":"secret"}"""
            : answer);

    /// <summary>
    /// Builds a host that logs into the given lines and a platform on the given server, then signs
    /// in with no latency. Backend and Options are set before Activate, and the sign-in is asserted
    /// here so that tests start from a known state.
    /// </summary>
    private (HeadlessHost Host, GameServicesPlatform Platform) SignedIn(HttpMessageHandler server, Lines logs)
    {
        var host = new HeadlessHost(loggerFactory: logs);
        var platform = host.Scene.CreateObject("GameServices").AddComponent<GameServicesPlatform>(p =>
        {
            p.Backend = new HttpGameServicesBackend(Server, _folder.Path, TimeSpan.FromSeconds(5), server);
            p.Options = new GameServicesOptions { LatencySeconds = 0 };
        });
        platform.Activate();
        var signedIn = false;
        platform.Authenticate(ok => signedIn = ok);
        StepUntilIdle(host, platform);
        Assert.True(signedIn);
        return (host, platform);
    }

    /// <summary>
    /// Alternates between waiting for the backend and stepping a frame, since answers are delivered
    /// in frames. After 1000 rounds it gives up and the assertion reports the stuck request.
    /// </summary>
    private static void StepUntilIdle(HeadlessHost host, GameServicesPlatform platform)
    {
        for (var i = 0; i < 1000 && platform.InFlight > 0; i++)
        {
            platform.WaitForBackend(TimeSpan.FromSeconds(10));
            host.Step();
        }
        Assert.Equal(0, platform.InFlight);
    }

    /// <summary>
    /// Replies with status 200 and a JSON content type to whatever is asked, so a failure in these
    /// tests comes from the body and not from the transport.
    /// </summary>
    private sealed class Answers(Func<HttpRequestMessage, string> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(answer(request), Encoding.UTF8, "application/json") });
    }

    /// <summary>Every log line at error level and above.</summary>
    private sealed class Lines : ILoggerFactory, ILogger
    {
        public List<string> Errors { get; } = [];

        /// <summary>
        /// The factory is its own logger for every category, so the errors of all components land
        /// in one list.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public void AddProvider(ILoggerProvider provider) { }

        public void Dispose() { }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel >= LogLevel.Error)
            {
                // Loggers can be called from worker threads as well as the frame loop, and List
                // does not support concurrent adds.
                lock (Errors)
                    Errors.Add(formatter(state, exception));
            }
        }
    }
}
