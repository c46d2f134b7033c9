/*
 * Builds its widgets once, hidden, and reuses them for one ad after another. Open fills them from
 * the ad's creative, takes the input and runs the first Tick. Later Ticks move the countdown until
 * play ends, then swap it for the close control and tell the ad. TakeInput turns touches and the
 * back key into a click or a Close, which hides the page and reports back through the ad's
 * OnClosed. Ad being set means the page is open, and the close control being active means play has
 * ended.
 */
using System.Globalization;
using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// The page a full-screen ad is shown on, above everything: the creative, an ad badge, a countdown
/// and, once it has run out, a close control (the back key closes it then too). While it is open it
/// takes every touch and the back key, so nothing beneath is touched.
/// </summary>
public sealed class FullScreenAdOverlay : IInputTaker
{
    public const int Depth = 10_000;
    private readonly AdNetwork _network;
    private readonly InputCapture _capture;
    private readonly SceneObject _root;
    private readonly TextureWidget _page;
    private readonly Label _tagline;
    private readonly TextureWidget _cta;
    private readonly CreativeWords _words;
    private readonly SceneObject _countdown;
    private readonly Label _countdownText;
    private readonly TextureWidget _close;
    private readonly Label _status;
    private readonly Label _badge;
    private readonly SceneObject _progress;
    private readonly TextureWidget _progressFill;
    /// <summary>
    /// Scene clock time at Open; elapsed play is measured from it.
    /// </summary>
    private double _openedAt;
    /// <summary>
    /// The whole second last written to the labels. Tick writes only values of 1 or more, so -1
    /// forces the first write.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Where the current touch began; a release acts only if it ends on the same control.
    /// </summary>
    private bool _pressedClose;
    private bool _pressedCta;

    internal FullScreenAdOverlay(AdNetwork network, InputCapture capture)
    {
        _network = network;
        _capture = capture;
        var w = new AdWidgets(network.Scene);
        var p = network.Painter;
        _root = w.Node("AdOverlay", null, 360, 640);
        var t = _root.Transform;
        w.Picture("Backdrop", t, 360, 640, 720, 1280, p.Solid(Color.Black), Depth);
        _page = w.Picture("Page", t, 360, 640, 720, 1280, p.Solid(Color.Black), Depth + 1);
        w.Picture("Badge", t, 48, 42, 60, 32, p.Badge(), Depth + 2);
        _badge = w.Text("BadgeText", t, 48, 42, network.Texts.Badge, 22, Color.FromHex(0x1F2937), Depth + 3, 56);
        var brand = w.Text("Brand", t, 360, 130, "", 36, Color.White, Depth + 2);
        var headline = w.Text("Headline", t, 360, 900, "", 50, Color.White, Depth + 2, 680);
        _tagline = w.Text("Tagline", t, 360, 970, "", 30, Color.White, Depth + 2, 680);
        _cta = w.Picture("CallToAction", t, 360, 1100, 400, 96, p.Pill(Color.White), Depth + 2);
        var ctaText = w.Text("Text", _cta.Transform, 360, 1100, "", 38, Color.White, Depth + 3, 400);
        // The tagline is not handed over here, so Open sets its text and tint itself.
        _words = new CreativeWords(brand, headline, _cta, ctaText);
        _countdown = w.Node("Countdown", t, 660, 60);
        w.Picture("Disc", _countdown.Transform, 660, 60, 64, 64, p.Countdown(), Depth + 2);
        _countdownText = w.Text("Seconds", _countdown.Transform, 660, 60, "", 30, Color.White, Depth + 3, 64);
        _close = w.Picture("Close", t, 660, 60, 64, 64, p.CloseControl(), Depth + 2);
        _status = w.Text("Status", t, 360, 60, "", 28, Color.White, Depth + 2, 420);
        _progress = w.Node("Progress", t, 360, 1236);
        w.Picture("Track", _progress.Transform, 360, 1236, 640, 10, p.Solid(Color.White.WithAlpha(70)), Depth + 2);
        _progressFill = w.Picture("Fill", _progress.Transform, 360, 1236, 0, 10, p.Solid(Color.FromHex(0xFBBF24)), Depth + 3);
        _root.SetActive(false);
    }

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAd? Ad { get; private set; }

    public bool IsOpen => Ad != null;

    /// <summary>The countdown has run out: the close control shows and the back key closes the ad.</summary>
    public bool CloseControlShown => IsOpen && _close.Owner.ActiveSelf;

    /// <summary>The close control's centre in design-area pixels.</summary>
    public Vector2 CloseControlPoint => Center(_close);

    public Vector2 CallToActionPoint => Center(_cta);

    /// <summary>What the countdown shows now ("3", "2", "1"), empty once it has run out.</summary>
    public string CountdownText => _countdown.ActiveSelf ? _countdownText.Text : "";

    /// <summary>
    /// The caller must have checked IsOpen, as FullScreenAd does in ShowError: a second ad would
    /// replace the first without its OnClosed being called.
    /// </summary>
    internal void Open(FullScreenAd ad)
    {
        var c = ad.Creative;
        var p = _network.Painter;
        Ad = ad;
        _openedAt = _network.Scene.Clock.Time;
        _shownSeconds = -1;
        _pressedClose = _pressedCta = false;
        _page.Picture = p.Page(c);
        var copy = _network.Texts.CopyOf(c);
        _words.Show(c, copy, p, c.Text);
        _tagline.Text = copy.Tagline;
        _badge.Text = _network.Texts.Badge;
        _tagline.Tint = c.Text.WithAlpha(210);
        _countdown.SetActive(true);
        // Still active from the ad before; Tick would return at once if it stayed on.
        _close.Owner.SetActive(false);
        _progress.SetActive(ad.IsRewarded);
        _status.Owner.SetActive(ad.IsRewarded);
        _root.SetActive(true);
        _capture.Push(this);
        // Fills the countdown now, so the page does not open with the last ad's numbers.
        Tick();
        _network.Log.Showing(ad.Format, c.Id, ad.PlaySeconds);
    }

    /// <summary>Every frame: the countdown, the progress bar, and the end of play.</summary>
    internal void Tick()
    {
        var ad = Ad;
        // An active close control marks the end of play, so the steps at the bottom run once per
        // Open.
        if (ad == null || _close.Owner.ActiveSelf)
            return;
        var elapsed = _network.Scene.Clock.Time - _openedAt;
        var left = ad.PlaySeconds - elapsed;
        // The floor of 1e-6 avoids dividing by zero when an ad has no play time. Two seconds into
        // a 5 s ad the bar is 640 * 0.4 = 256 wide.
        _progressFill.Width = (float)(640 * Math.Clamp(elapsed / Math.Max(ad.PlaySeconds, 1e-6), 0, 1));
        // The fill is placed by its centre, so it shifts as it grows to keep its left edge on the
        // track's. At width 256 the centre is at -192 and the bar spans -320 to -64.
        _progressFill.Transform.LocalPosition = new Vector3(_progressFill.Width / 2 - 320, 0, 0);
        if (left > 1e-6)
        {
            // Rounds up, so 2.3 s left shows 3 and the count ends on 1, not 0. Taking off 1e-6
            // first keeps a rounding error such as 3.0000001 from showing 4.
            var seconds = (int)Math.Ceiling(left - 1e-6);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _countdownText.Text = seconds.ToString(CultureInfo.InvariantCulture);
                _status.Text = string.Format(CultureInfo.InvariantCulture, _network.Texts.RewardIn, seconds);
            }
            return;
        }
        _countdown.SetActive(false);
        _close.Owner.SetActive(true);
        _status.Text = _network.Texts.RewardGranted;
        _network.Log.Closable(ad.Format, ad.Creative.Id);
        // A rewarded ad queues its reward here, while still on screen, so the payment does not
        // wait for the player to close it.
        ad.OnPlayedToEnd();
    }

    public void TakeInput(InputState input)
    {
        if (Ad == null)
            return;
        // Before the countdown has run out the back key does nothing here.
        if (input.BackKeyDown && CloseControlShown)
        {
            Close();
            return;
        }
        if (input.TouchCount == 0)
            return;
        var touch = input.GetTouch(0);
        var at = touch.Position;
        if (touch.Phase == TouchPhase.Began)
        {
            // The control must already show when the finger lands: one resting there as the
            // countdown ends does not close the ad on release.
            _pressedClose = CloseControlShown && Hits(_close, at);
            _pressedCta = Hits(_cta, at);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            if (_pressedClose && CloseControlShown && Hits(_close, at))
                Close();
            else if (_pressedCta && Hits(_cta, at))
                Ad.OnClicked();
            _pressedClose = _pressedCta = false;
        }
    }

    private void Close()
    {
        var ad = Ad!;
        // Cleared before OnClosed, so the overlay already counts as free when the ad's closing
        // handlers run and they can show another ad.
        Ad = null;
        _root.SetActive(false);
        _capture.Remove(this);
        _network.Log.Closed(ad.Format, ad.Creative.Id);
        ad.OnClosed();
    }


    private static bool Hits(Widget widget, Vector2 point)
    {
        // A little slack around small controls, as a finger is wider than a pixel.
        var b = widget.ScreenBounds();
        // The 64-pixel close control reaches 32 from its centre to its side, so a tap 45 to its
        // left still counts. The 400-wide call to action gets no slack.
        return b.Contains(point.X, point.Y) || (b.Width < 100 && Vector2.Distance(point, Center(widget)) <= 48);
    }

    private static Vector2 Center(Widget widget)
    {
        var b = widget.ScreenBounds();
        return new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
    }
}
