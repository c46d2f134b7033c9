using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The game-services stand-in the game talks to: activation, sign-in of the local user, scores,
/// the leaderboard screen and saved games. Every request goes to the <see cref="Backend"/> off the
/// frame loop; its handler is called once, from this component's per-frame step, no earlier than
/// <see cref="GameServicesOptions.LatencySeconds"/> after the request. The frame never waits for
/// the backend. Set <see cref="Backend"/>, <see cref="Options"/> and <see cref="Style"/> in the
/// configure action of AddComponent; the component owns the backend from then on.
/// </summary>
public sealed class GameServicesPlatform : Component, IDisposable
{
    private readonly PendingCompletions _pending = new();
    private readonly CancellationTokenSource _stop = new();
    private ServicesPlayer? _player;
    private LeaderboardScreen? _leaderboard;

    public IGameServicesBackend Backend { get; set; } = null!;
    public GameServicesOptions Options { get; set; } = new();
    public OverlayStyle Style { get; set; } = new("white", "panel", "button");

    /// <summary>The words of the leaderboard screen, in the game's language; read each time the screen opens.</summary>
    public LeaderboardTexts Texts { get; set; } = LeaderboardTexts.English;

    /// <summary>True once <see cref="Activate"/> has run: the platform is the active one.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Whether the local user is signed in; answered at once.</summary>
    public bool IsAuthenticated => _player != null;

    /// <summary>The signed-in user's id; empty while signed out.</summary>
    public string UserId => _player?.Id ?? "";

    public string UserName => _player?.DisplayName ?? "";

    /// <summary>Requests whose handler has not been called yet.</summary>
    public int InFlight => _pending.Count;

    public bool IsLeaderboardOpen => _leaderboard != null && _leaderboard.Owner.IsAlive;

    public void Activate() => IsActive = true;

    /// <summary>
    /// Blocks until the backend work asked for so far has ended (its handlers still wait for the
    /// frame loop). Only for closing the game, so a commit in flight still lands, and for tests;
    /// never inside a frame.
    /// </summary>
    public bool WaitForBackend(TimeSpan timeout) => _pending.WaitForTasks(timeout);

    /// <summary>Signs in the local user (made on the first sign-in); <paramref name="done"/> gets whether it worked.</summary>
    public void Authenticate(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Options.DeclineSignIn)
        {
            Deliver(Task.FromException(new InvalidOperationException("sign-in declined by the settings")), "sign-in", _ => done(false));
            return;
        }
        var key = LocalUser.LoginName();
        var name = LocalUser.DisplayName(Options.PlayerName);
        Deliver(Backend.SignInAsync(key, name, _stop.Token), "sign-in", task =>
        {
            var player = Result<ServicesPlayer>(task);
            _player = player;
            done(player != null);
        });
    }

    /// <summary>Reports a score to a leaderboard; <paramref name="done"/> gets whether it was recorded.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Exception? refused = Refusal(ServiceFailures.ReportScore);
        refused ??= BadLeaderboardId(leaderboardId);
        if (refused != null)
        {
            Deliver(Task.FromException(refused), "report score", _ => done(false));
            return;
        }
        Deliver(Backend.ReportScoreAsync(_player!.Id, leaderboardId, score, _stop.Token), "report score", task => done(task.IsCompletedSuccessfully));
    }

    /// <summary>Whether games can be verified here: the backend is a server that deals tickets.</summary>
    public bool VerifiesGames => Backend.VerifiesGames;

    /// <summary>Asks for a ticket for the next game; <paramref name="done"/> gets it, or null when there is none to be had.</summary>
    public void RequestTicket(Action<GameTicket?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (Refusal(ServiceFailures.Ticket) is { } refused)
        {
            Deliver(Task.FromException(refused), "ticket", _ => done(null));
            return;
        }
        Deliver(Backend.RequestTicketAsync(_player!.Id, _stop.Token), "ticket", task => done(Result<GameTicket>(task)));
    }

    /// <summary>
    /// Posts a finished game's record to be verified; <paramref name="done"/> gets the server's
    /// verdict, or null when no verdict came (the post may be made again later).
    /// </summary>
    public void PostGame(string record, string leaderboardId, Action<GameVerdict?> done)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(done);
        Exception? refused = Refusal(ServiceFailures.PostGame);
        refused ??= BadLeaderboardId(leaderboardId);
        if (refused != null)
        {
            Deliver(Task.FromException(refused), "post game", _ => done(null));
            return;
        }
        Deliver(Backend.PostGameAsync(_player!.Id, leaderboardId, record, _stop.Token), "post game", task => done(Result<GameVerdict>(task)));
    }

    /// <summary>Opens the leaderboard screen over the game; it holds all input until it is closed.</summary>
    public void ShowLeaderboard(string leaderboardId)
    {
        if (IsLeaderboardOpen)
            return;
        _leaderboard = Scene.CreateObject("LeaderboardScreen").AddComponent<LeaderboardScreen>(s =>
        {
            s.Style = Style;
            s.Texts = Texts;
            s.Capture = InputCapture.Of(Scene);
        });
        if (_player == null)
        {
            _leaderboard.ShowMessage(Texts.NotSignedIn);
            return;
        }
        if (BadLeaderboardId(leaderboardId) is { } bad)
        {
            Log.LeaderboardUnavailable(bad.Message);
            _leaderboard.ShowMessage(Texts.NotAvailable);
            return;
        }
        var screen = _leaderboard;
        Deliver(Backend.ReadLeaderboardAsync(_player.Id, leaderboardId, LeaderboardScreen.Rows, _stop.Token), "read leaderboard", task =>
        {
            if (!screen.Owner.IsAlive)
                return;
            var page = Result<LeaderboardPage>(task);
            foreach (var row in page?.LeftOut ?? [])
                Log.LeaderboardRowLeftOut(row);
            if (page == null)
                screen.ShowMessage(Texts.NotAvailable);
            else
                screen.ShowPage(page);
        });
    }

    /// <summary>Opens a saved game by name; <paramref name="done"/> gets the status and, on success, the chosen version.</summary>
    public void OpenSavedGame(string name, SavedGameDataSource source, SavedGameConflictRule rule, Action<SavedGameRequestStatus, SavedGame?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _ = source; // one store: the cache and the network are the same here
        _ = rule;
        if (Check(ServiceFailures.Open, BadName(name)) is { } status)
        {
            Deliver(Task.CompletedTask, "open saved game", _ => done(status, null));
            return;
        }
        Deliver(Backend.OpenSavedGameAsync(_player!.Id, name, _stop.Token), "open saved game", task =>
        {
            var version = Result<SavedGameVersion>(task);
            done(version != null ? SavedGameRequestStatus.Success : SavedGameRequestStatus.ServiceError, version != null ? new SavedGame(version) : null);
        });
    }

    /// <summary>Reads an opened saved game's content; empty for a name never committed.</summary>
    public void ReadSavedGame(SavedGame game, Action<SavedGameRequestStatus, byte[]> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(done);
        if (Check(ServiceFailures.Read, null) is { } status)
        {
            Deliver(Task.CompletedTask, "read saved game", _ => done(status, []));
            return;
        }
        Deliver(Backend.ReadSavedGameAsync(_player!.Id, game.Version, _stop.Token), "read saved game", task =>
        {
            var bytes = Result<byte[]>(task);
            done(bytes != null ? SavedGameRequestStatus.Success : SavedGameRequestStatus.ServiceError, bytes ?? []);
        });
    }

    /// <summary>Commits content and metadata on top of the opened version, in one step.</summary>
    public void CommitSavedGame(SavedGame game, SavedGameUpdate update, byte[] content, Action<SavedGameRequestStatus, SavedGame?> done)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(done);
        var bad = game.Committed ? "the saved game was committed already"
            : content == null || content.Length > SavedGameLimits.MaxContentBytes ? "the content is missing or larger than 1 MiB"
            : update.CoverPng is { Length: > SavedGameLimits.MaxCoverBytes } ? "the cover image is too large"
            : update.Description is { Length: > SavedGameLimits.MaxDescriptionLength } ? "the description is too long"
            : null;
        if (Check(ServiceFailures.Commit, bad) is { } status)
        {
            Deliver(Task.CompletedTask, "commit saved game", _ => done(status, null));
            return;
        }
        game.Committed = true;
        var commit = new SavedGameCommit(content!, update.PlayedTime ?? TimeSpan.Zero, update.Description ?? "", update.CoverPng);
        Deliver(Backend.CommitSavedGameAsync(_player!.Id, game.Version, commit, _stop.Token), "commit saved game", task =>
        {
            var version = Result<SavedGameVersion>(task);
            done(version != null ? SavedGameRequestStatus.Success : SavedGameRequestStatus.ServiceError, version != null ? new SavedGame(version) : null);
        });
    }

    protected override void Update() => _pending.DeliverDue(Scene.Clock.Time);

    /// <summary>Work still running is abandoned: its handlers are never called.</summary>
    protected override void OnDestroy() => Dispose();

    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _pending.Clear();
        Backend?.Dispose();
        _stop.Dispose();
    }

    /// <summary>The status a saved-game request ends with before it reaches the backend, or null when it goes on.</summary>
    private SavedGameRequestStatus? Check(ServiceFailures operation, string? badInput)
    {
        if (Options.Fail.HasFlag(operation))
        {
            Log.FailingOnPurpose(operation);
            return SavedGameRequestStatus.ServiceError;
        }
        if (_player == null)
            return SavedGameRequestStatus.NotSignedIn;
        if (badInput != null)
        {
            Log.Refused(badInput);
            return SavedGameRequestStatus.InvalidInput;
        }
        return null;
    }

    private InvalidOperationException? Refusal(ServiceFailures operation) =>
        Options.Fail.HasFlag(operation) ? new InvalidOperationException($"{operation} fails, as the settings ask")
        : _player == null ? new InvalidOperationException("the user is not signed in")
        : null;

    private static ArgumentException? BadLeaderboardId(string id) =>
        string.IsNullOrWhiteSpace(id) || id.Length > SavedGameLimits.MaxLeaderboardIdLength ? new ArgumentException("the leaderboard id is empty or too long") : null;

    private static string? BadName(string name) =>
        string.IsNullOrWhiteSpace(name) || name.Length > SavedGameLimits.MaxNameLength ? "the saved game name is empty or too long" : null;

    /// <summary>Hands <paramref name="task"/>'s end to <paramref name="handler"/> on the frame loop, after the latency; a failure is logged once.</summary>
    private void Deliver(Task task, string what, Action<Task> handler)
    {
        var due = Scene.Clock.Time + Math.Max(0, Options.LatencySeconds);
        _pending.Add(task, due, t =>
        {
            if (t.IsFaulted)
                Log.OperationFailed(what, t.Exception!.GetBaseException().Message);
            if (!t.IsCanceled)
                handler(t);
        });
    }

    private static T? Result<T>(Task task) where T : class =>
        task.IsCompletedSuccessfully && task is Task<T> typed ? typed.Result : null;
}
