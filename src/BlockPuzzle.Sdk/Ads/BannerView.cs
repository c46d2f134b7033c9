using System.Numerics;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>
/// A banner strip at the top (or bottom) edge of the design area, marked as an ad. Like a phone's banner
/// it shows itself when a load brings an ad; <see cref="Hide"/> and <see cref="Show"/> switch it.
/// It catches touches on itself, so nothing beneath it is touched.
/// </summary>
public sealed class BannerView
{
    public const int Depth = 9_000;
    private readonly AdNetwork _network;
    private readonly SceneObject _root;
    private readonly TextureWidget _art;
    private readonly CreativeWords _words;
    private readonly Label _badge;

    public BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network = network;
        UnitId = unitId;
        Size = size;
        var w = new AdWidgets(network.Scene);
        var p = network.Painter;
        float cx = network.Scene.UIRoot.DesignWidth / 2f;
        float cy = position == AdPosition.Top ? size.Height / 2f : network.Scene.UIRoot.DesignHeight - size.Height / 2f;
        float left = cx - size.Width / 2f, top = cy - size.Height / 2f;
        _root = w.Node("BannerAd", null, cx, cy);
        var t = _root.Transform;
        _art = w.Picture("Art", t, cx, cy, size.Width, size.Height, p.Solid(Color.Black), Depth);
        var brand = w.Text("Brand", t, left + 112 + 200, top + 32, "", 30, Color.White, Depth + 1, 400, TextAlignment.Left);
        var headline = w.Text("Headline", t, left + 112 + 200, top + 68, "", 22, Color.White, Depth + 1, 400, TextAlignment.Left);
        var cta = w.Picture("CallToAction", t, left + size.Width - 90, cy, 160, 50, p.Pill(Color.White), Depth + 1);
        var ctaText = w.Text("Text", cta.Transform, left + size.Width - 90, cy, "", 22, Color.White, Depth + 2, 160);
        _words = new CreativeWords(brand, headline, cta, ctaText);
        w.Picture("Badge", t, left + 28, top + 17, 52, 30, p.Badge(), Depth + 2);
        _badge = w.Text("BadgeText", t, left + 28, top + 17, network.Texts.BannerBadge, 22, Color.FromHex(0x1F2937), Depth + 3, 48);
        _root.AddComponent<BoxCollider>(c => c.Size = new Vector2(size.Width, size.Height));
        _root.SetActive(false);
        network.TextsChanged += ShowTexts;
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    public string UnitId { get; }
    public AdSize Size { get; }
    public bool IsShown => _root.ActiveSelf;

    /// <summary>The ad it holds, once a load has brought one.</summary>
    public HouseCreative? Creative { get; private set; }

    public int LoadCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        LoadCount++;
        _network.Load(AdFormat.Banner, UnitId, request, (creative, info, error) =>
        {
            if (creative == null)
            {
                LoadFailed?.Invoke(error!);
                return;
            }
            Fill(creative);
            _root.SetActive(true);
            _network.Log.BannerFilled(creative.Id, info);
            Loaded?.Invoke();
        });
    }

    public void Show() => _root.SetActive(true);

    public void Hide() => _root.SetActive(false);

    private void Fill(HouseCreative c)
    {
        Creative = c;
        _art.Picture = _network.Painter.Banner(c);
        ShowTexts();
    }

    /// <summary>The badge and the ad's words in the network's language, now and whenever it changes.</summary>
    private void ShowTexts()
    {
        _badge.Text = _network.Texts.BannerBadge;
        if (Creative is { } c)
            _words.Show(c, _network.Texts.CopyOf(c), _network.Painter, c.Text.WithAlpha(220));
    }
}
