namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// A loaded interstitial or rewarded ad: shown once, then used up. Its events arrive on the frame
/// loop. Destroying it while it is on screen is put off until it has closed, so the player's ad is
/// never torn away and its closing events still arrive.
/// </summary>
public abstract class FullScreenAd
{
    private readonly AdNetwork _network;
    private readonly ResponseInfo _info;
    private readonly double _loadedAt;
    private bool _destroyWhenClosed;

    private protected FullScreenAd(AdNetwork network, string unitId, HouseCreative creative, ResponseInfo info)
    {
        _network = network;
        UnitId = unitId;
        Creative = creative;
        _info = info;
        _loadedAt = network.Scene.Clock.Time;
    }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenContentOpened;
    public event Action? FullScreenContentClosed;
    public event Action<AdError>? FullScreenContentFailed;

    public string UnitId { get; }
    public HouseCreative Creative { get; }
    public FullScreenAdState State { get; private set; } = FullScreenAdState.Loaded;
    public bool IsDestroyed => State == FullScreenAdState.Destroyed;

    /// <summary>How long the ad plays before it can be closed.</summary>
    internal abstract double PlaySeconds { get; }

    internal abstract bool IsRewarded { get; }

    public AdFormat Format => IsRewarded ? AdFormat.Rewarded : AdFormat.Interstitial;

    private protected AdNetwork Network => _network;

    /// <summary>Asks the network for an ad of <paramref name="format"/>; the completion gets the ad made by <paramref name="make"/>, or an error.</summary>
    private protected static void Load<T>(AdNetwork network, AdFormat format, string unitId, AdRequest request,
        Func<HouseCreative, ResponseInfo, T> make, Action<T?, AdError?> completion) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        network.Load(format, unitId, request, (creative, info, error) =>
            completion(creative == null ? null : make(creative, info!), error));
    }

    public bool CanShowAd() => State == FullScreenAdState.Loaded && _network.Settings.Enabled && !IsExpired;

    /// <summary>A loaded ad can be shown only for a while, like a real network's.</summary>
    public bool IsExpired => _network.Scene.Clock.Time - _loadedAt >= _network.Settings.ExpirySeconds;

    public ResponseInfo GetResponseInfo() => _info;

    /// <summary>Releases the ad; an ad on screen is released once it has closed.</summary>
    public void Destroy()
    {
        if (State == FullScreenAdState.Showing)
        {
            _destroyWhenClosed = true;
            return;
        }
        Release();
    }

    private protected void ShowCore()
    {
        var error = ShowError();
        if (error != null)
        {
            _network.Post(() => FullScreenContentFailed?.Invoke(error));
            return;
        }
        State = FullScreenAdState.Showing;
        _network.Overlay.Open(this);
        _network.Post(() =>
        {
            FullScreenContentOpened?.Invoke();
            ImpressionRecorded?.Invoke();
            // A real network's figure for the same event, so the game's handler runs; said as made up just before the game logs it.
            var value = new AdValue(IsRewarded ? 12_000 : 8_000, "USD");
            _network.Log.MadeUpRevenue(Format, Creative.Id, value.Value, value.CurrencyCode, value.Value / 1_000_000m);
            Paid?.Invoke(value);
        });
    }

    /// <summary>The overlay has played the ad to its end.</summary>
    internal virtual void OnPlayedToEnd() { }

    internal void OnClicked() => _network.Post(() => Clicked?.Invoke());

    internal void OnClosed()
    {
        State = FullScreenAdState.Closed;
        _network.Post(() =>
        {
            FullScreenContentClosed?.Invoke();
            if (_destroyWhenClosed)
                Release();
        });
    }

    private AdError? ShowError()
    {
        if (State == FullScreenAdState.Destroyed)
            return new AdError(AdError.InternalError, "The ad has been destroyed.");
        if (State != FullScreenAdState.Loaded)
            return new AdError(AdError.AlreadyShown, "The ad has already been shown.");
        if (IsExpired)
            return new AdError(AdError.InternalError, "The ad has expired; load a new one.");
        if (!_network.Settings.Enabled)
            return new AdError(AdError.AdsDisabled, "Ads are turned off in the settings.");
        if (_network.Settings.ShowFails)
            return new AdError(AdError.InternalError, "The ad failed to open full screen content.");
        if (_network.Overlay.IsOpen)
            return new AdError(AdError.InternalError, "Another full-screen ad is on screen.");
        return null;
    }

    private void Release()
    {
        State = FullScreenAdState.Destroyed;
        Paid = null;
        ImpressionRecorded = null;
        Clicked = null;
        FullScreenContentOpened = null;
        FullScreenContentClosed = null;
        FullScreenContentFailed = null;
        ReleaseCallbacks();
    }

    private protected virtual void ReleaseCallbacks() { }
}
