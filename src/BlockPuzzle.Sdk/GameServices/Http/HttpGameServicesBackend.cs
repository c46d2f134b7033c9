using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using BlockPuzzle.Sdk.GameServices.Wire;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The backend that talks to the game-services server (src/BlockPuzzle.Server) over HTTP. Every
/// operation runs on the thread pool, never on the caller's thread. A timeout, a refused
/// connection, an error status or an answer that does not read (or holds a field the game cannot use,
/// see <see cref="ServerReplies"/>) ends the operation with an exception whose message says which,
/// so the stand-in fails it with one log line.
/// </summary>
public sealed class HttpGameServicesBackend : IGameServicesBackend
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    // A saved game's payload is at most 1 MiB, and JSON escaping can double it.
    private const int MaxAnswerBytes = 4 * 1024 * 1024;
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly HttpClient _http;
    private readonly string _servicesFolder;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _clock;
    private volatile ServerToken? _token;

    /// <param name="server">A base address checked by <see cref="ServerAddress.Parse"/>.</param>
    /// <param name="handler">Only for tests that put the server in process; the real sockets otherwise.</param>
    /// <param name="clock">The time a token the server no longer knows is stamped with when it is kept aside; the system's by default.</param>
    public HttpGameServicesBackend(Uri server, string servicesFolder, TimeSpan? timeout = null, HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentException.ThrowIfNullOrWhiteSpace(servicesFolder);
        Server = server;
        _servicesFolder = servicesFolder;
        _timeout = timeout ?? DefaultTimeout;
        _clock = clock ?? TimeProvider.System;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = _timeout }, disposeHandler: true)
        {
            BaseAddress = server,
            Timeout = _timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public Uri Server { get; }

    /// <summary>
    /// Signs in with the token saved for this server, registering a new player the first time (or
    /// when the server no longer knows the saved token, which is then kept aside, not deleted).
    /// The services folder is this user's, so <paramref name="localKey"/> is not needed here.
    /// </summary>
    public Task<ServicesPlayer> SignInAsync(string localKey, string displayName, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            var token = ServerToken.Load(_servicesFolder, Server);
            if (token != null)
            {
                try
                {
                    var me = await SendAsync(HttpMethod.Get, "v1/players/me", token, null, ServicesJson.Default.PlayerReply, cancellation);
                    if (ServerReplies.Player(me, displayName).Id != token.PlayerId)
                        throw new InvalidDataException("the server answered for another player than the one signed in");
                    if (me.Name != displayName)
                    {
                        await SendAsync(HttpMethod.Patch, "v1/players/me", token, Body(new NameBody(displayName), ServicesJson.Default.NameBody),
                            ServicesJson.Default.PlayerReply, cancellation);
                    }
                }
                catch (ServicesServerException e) when (e.Status == HttpStatusCode.Unauthorized)
                {
                    ServerToken.SetAside(_servicesFolder, Server, _clock.GetUtcNow());
                    token = null;
                }
            }
            if (token == null)
            {
                var registered = await SendAsync(HttpMethod.Post, "v1/players", null, Body(new NameBody(displayName), ServicesJson.Default.NameBody),
                    ServicesJson.Default.PlayerReply, cancellation);
                if (string.IsNullOrEmpty(registered.Token))
                    throw new InvalidDataException("the server registered the player without a token");
                token = new ServerToken(Server.AbsoluteUri, ServerReplies.Player(registered, displayName).Id, registered.Token);
                token.Save(_servicesFolder);
            }
            _token = token;
            return new ServicesPlayer(token.PlayerId, displayName);
        }, cancellation);

    public Task ReportScoreAsync(string playerId, string leaderboardId, long score, CancellationToken cancellation) =>
        RunAsync(() => SendAsync(HttpMethod.Post, $"v1/leaderboards/{Escape(leaderboardId)}/scores", Signed(playerId),
            Body(new ScoreBody(score), ServicesJson.Default.ScoreBody), ServicesJson.Default.ScoreReply, cancellation), cancellation);

    public Task<LeaderboardPage> ReadLeaderboardAsync(string playerId, string leaderboardId, int count, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            var asked = Math.Clamp(count, 1, 100);
            var reply = await SendAsync(HttpMethod.Get, $"v1/leaderboards/{Escape(leaderboardId)}?top={asked}&around=0",
                Signed(playerId), null, ServicesJson.Default.LeaderboardReply, cancellation);
            return ServerReplies.Page(reply, asked);
        }, cancellation);

    public Task<SavedGameVersion> OpenSavedGameAsync(string playerId, string name, CancellationToken cancellation) =>
        RunAsync(async () => ServerReplies.Version(await SendAsync(HttpMethod.Post, $"{SavedGamePath(playerId, name)}/open", Signed(playerId), null,
            ServicesJson.Default.SavedGameVersionReply, cancellation), name), cancellation);

    public Task<byte[]> ReadSavedGameAsync(string playerId, SavedGameVersion version, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            if (version.Id is not long id)
                return Array.Empty<byte>();
            var reply = await SendAsync(HttpMethod.Get, $"{SavedGamePath(playerId, version.Name)}/versions/{id}", Signed(playerId), null,
                ServicesJson.Default.SavedGameDataReply, cancellation);
            return Encoding.UTF8.GetBytes(ServerReplies.Data(reply, version.Name, id));
        }, cancellation);

    public Task<SavedGameVersion> CommitSavedGameAsync(string playerId, SavedGameVersion basedOn, SavedGameCommit commit, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            string data;
            try
            {
                data = StrictUtf8.GetString(commit.Content);
            }
            catch (DecoderFallbackException)
            {
                throw new InvalidDataException("the saved game content is not UTF-8 text");
            }
            var body = new CommitBody(basedOn.Id ?? 0, (long)commit.PlayedTime.TotalMilliseconds, commit.Description,
                commit.CoverPng is null ? null : Convert.ToBase64String(commit.CoverPng), data);
            return ServerReplies.Version(await SendAsync(HttpMethod.Post, $"{SavedGamePath(playerId, basedOn.Name)}/versions", Signed(playerId),
                Body(body, ServicesJson.Default.CommitBody), ServicesJson.Default.SavedGameVersionReply, cancellation), basedOn.Name);
        }, cancellation);

    public bool VerifiesGames => true;

    public Task<GameTicket> RequestTicketAsync(string playerId, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            return ServerReplies.Ticket(await SendAsync(HttpMethod.Post, "v1/tickets", Signed(playerId), null, ServicesJson.Default.TicketReply, cancellation));
        }, cancellation);

    public Task<GameVerdict> PostGameAsync(string playerId, string leaderboardId, string record, CancellationToken cancellation) =>
        RunAsync(async () =>
        {
            try
            {
                var reply = await SendAsync(HttpMethod.Post, $"v1/leaderboards/{Escape(leaderboardId)}/games", Signed(playerId),
                    Body(new GameBody(record), ServicesJson.Default.GameBody), ServicesJson.Default.VerifiedReply, cancellation);
                return new GameVerdict(true, reply.Score, reply.Best, reply.NewBest);
            }
            catch (ServicesServerException e) when (e.Status is HttpStatusCode.UnprocessableEntity or HttpStatusCode.RequestEntityTooLarge)
            {
                // The server read the game and will never take it: an answer, not a failure to try again.
                return new GameVerdict(false, 0, 0, false, e.Reason ?? e.Message, e.IllegalMove);
            }
        }, cancellation);

    public void Dispose() => _http.Dispose();

    /// <summary>Runs the work off the caller's thread; a timeout ends it as a failure, not as a cancellation.</summary>
    private Task<T> RunAsync<T>(Func<Task<T>> work, CancellationToken cancellation) =>
        Task.Run(async () =>
        {
            try
            {
                return await work();
            }
            catch (OperationCanceledException e) when (!cancellation.IsCancellationRequested)
            {
                // HttpClient reports its timeout as a cancellation, which would leave the request without an end.
                throw new TimeoutException($"the server did not answer within {_timeout.TotalSeconds:0.#} s", e);
            }
        }, cancellation);

    private ServerToken Signed(string playerId)
    {
        var token = _token ?? throw new InvalidOperationException("not signed in to the game-services server");
        return token.PlayerId == playerId ? token : throw new InvalidOperationException("the player is not the one signed in to the server");
    }

    private static JsonContent Body<T>(T value, JsonTypeInfo<T> type) => JsonContent.Create(value, type);

    private async Task<T> SendAsync<T>(
        HttpMethod method, string path, ServerToken? token, HttpContent? body, JsonTypeInfo<T> reply, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(method, path);
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.Token);
        request.Content = body;
        using var response = await _http.SendAsync(request, cancellation);
        if (!response.IsSuccessStatusCode)
        {
            var (text, problem) = await ProblemAsync(response, cancellation);
            throw new ServicesServerException(response.StatusCode, text) { Reason = problem?.Reason, IllegalMove = problem?.Move };
        }
        try
        {
            return await response.Content.ReadFromJsonAsync(reply, cancellation)
                ?? throw new InvalidDataException($"the server answered {method} {path} with nothing");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the server's answer to {method} {path} does not read ({e.Message})", e);
        }
    }

    private static async Task<(string Text, ProblemReply? Problem)> ProblemAsync(HttpResponseMessage response, CancellationToken cancellation)
    {
        var text = $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}";
        try
        {
            var problem = await response.Content.ReadFromJsonAsync(ServicesJson.Default.ProblemReply, cancellation);
            var reason = problem?.Detail ?? problem?.Title;
            return (string.IsNullOrWhiteSpace(reason) ? text : $"{text}: {reason}", problem);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return (text, null);
        }
    }

    private static string SavedGamePath(string playerId, string name) => $"v1/players/{Escape(playerId)}/saved-games/{Escape(name)}";

    private static string Escape(string segment) => Uri.EscapeDataString(segment);

}
