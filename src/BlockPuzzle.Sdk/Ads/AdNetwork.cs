using System.Globalization;
using BlockPuzzle.Engine;
using Microsoft.Extensions.Logging;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// The local house-ad network: serves its own small inventory of creatives, completes every load a
/// configurable latency later on the frame loop, and fails loads and shows when its settings say so.
/// One per scene; banners and the full-screen overlay draw through the scene's widgets.
/// </summary>
public sealed class AdNetwork
{
    private readonly AdNetworkPump _pump;
    private readonly List<AdLoadRecord> _loads = new();
    private readonly ILogger _log;
    private long _fillCounter;
    private int _nextCreative;
    private int _responseCounter;

    public AdNetwork(Scene scene, AdsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        Scene = scene;
        Settings = settings;
        _log = scene.Platform.LoggerFactory.CreateLogger("HouseAds");
        Painter = new CreativePainter();
        _pump = scene.CreateObject("HouseAdNetwork").AddComponent<AdNetworkPump>();
        Overlay = new FullScreenAdOverlay(this, InputCapture.Of(scene));
        _pump.Tick = Overlay.Tick;
        if (!settings.Enabled)
            _log.TurnedOff();
    }

    public Scene Scene { get; }
    public AdsSettings Settings { get; }

    /// <summary>The full-screen ad on screen, if any; tests and the built-in player read its state.</summary>
    public FullScreenAdOverlay Overlay { get; }

    /// <summary>Every load request received, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Loads => _loads;

    public bool Initialized { get; private set; }

    /// <summary>The words it draws, in the game's language; English until the game hands it others.</summary>
    public AdTexts Texts { get; private set; } = AdTexts.English;

    /// <summary>Raised after <see cref="UseTexts"/>, so what shows takes the new words at once.</summary>
    internal event Action? TextsChanged;

    internal CreativePainter Painter { get; }
    internal ILogger Log => _log;

    /// <summary>Draws every ad's words from <paramref name="texts"/> from now on, those on screen included.</summary>
    public void UseTexts(AdTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        Texts = texts;
        TextsChanged?.Invoke();
    }

    public void Initialize(Action<InitializationStatus>? completion)
    {
        Post(() =>
        {
            Initialized = true;
            completion?.Invoke(new InitializationStatus(Settings.Enabled, Settings.Enabled ? "house ads ready" : "house ads turned off"));
        }, Settings.LatencySeconds);
    }

    /// <summary>Runs <paramref name="action"/> on the frame loop, in a later frame, <paramref name="delaySeconds"/> from now at the earliest.</summary>
    internal void Post(Action action, double delaySeconds = 0) => _pump.Post(action, delaySeconds);

    /// <summary>Takes a load request and completes it later with a creative or an error, never both.</summary>
    internal void Load(AdFormat format, string unitId, AdRequest request, Action<HouseCreative?, ResponseInfo?, AdError?> completion)
    {
        var error = LoadError(unitId);
        HouseCreative? creative = null;
        ResponseInfo? info = null;
        if (error == null)
        {
            creative = CreativeInventory.All[_nextCreative++ % CreativeInventory.All.Count];
            info = new ResponseInfo("house-" + (++_responseCounter).ToString(CultureInfo.InvariantCulture), creative.Id);
        }
        _loads.Add(new AdLoadRecord(format, unitId, Scene.Clock.FrameCount, request.Keywords.ToArray(), info?.GetResponseId()));
        if (_log.IsEnabled(LogLevel.Debug))
            _log.Request(format, unitId, error?.GetMessage() ?? creative!.Brand);
        Post(() => completion(creative, info, error), Settings.LatencySeconds);
    }

    private AdError? LoadError(string unitId)
    {
        if (!Settings.Enabled)
            return new AdError(AdError.AdsDisabled, "Ads are turned off in the settings.");
        if (string.IsNullOrWhiteSpace(unitId))
            return new AdError(AdError.InternalError, "Invalid ad unit id.");
        if (Settings.LoadFails)
            return new AdError(AdError.NetworkError, "Network error: the ad server could not be reached.");
        // An even spread of fills over requests: request n is filled when the running share passes a whole number.
        var n = _fillCounter++;
        var rate = Math.Clamp(Settings.FillRate, 0, 1);
        if (Math.Floor((n + 1) * rate) <= Math.Floor(n * rate))
            return new AdError(AdError.NoFill, "No fill: the network has no ad for this request.");
        return null;
    }
}
