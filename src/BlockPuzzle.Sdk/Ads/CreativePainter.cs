/*
 * Paints each ad picture on first request and returns the same Picture object afterwards. The
 * public methods only supply a key and a painting function; Cached looks the key up, and on a miss
 * paints, applies and stores the result. Pictures are therefore shared between widgets and must
 * not be drawn on by callers.
 */
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.Ads;

/// <summary>Paints the pictures of the house ads once and keeps them: the banner strip, the full-screen page and the controls.</summary>
internal sealed class CreativePainter
{
    // The full-screen page is painted at half the design size and stretched; it is mostly gradient.
    public const int PageWidth = 360;
    public const int PageHeight = 640;
    /// <summary>
    /// Entries are never removed, so this grows with the number of distinct creatives and colours
    /// asked for.
    /// </summary>
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    public Picture Banner(HouseCreative creative) => Cached("banner/" + creative.Id, () =>
    {
        var c = new PictureCanvas(new Picture(AdSize.Banner.Width, AdSize.Banner.Height));
        c.VerticalGradient(creative.Top, creative.Bottom);
        // The id's length is the seed, so ids of equal length, such as pebble-03 and cloudy-04,
        // share a star layout.
        CreativeArtPainter.Stars(c, 360, 50, 60, 1.2f, creative.Id.Length);
        // This panel for the art ends at x 94, left of the words, which BannerView starts at 112.
        c.RoundRect(14, 10, 80, 80, 18, creative.Bottom.WithAlpha(200));
        CreativeArtPainter.Paint(c, creative, 54, 52, 72);
        return c.Picture;
    });

    public Picture Page(HouseCreative creative) => Cached("page/" + creative.Id, () =>
    {
        var c = new PictureCanvas(new Picture(PageWidth, PageHeight));
        c.VerticalGradient(creative.Top, creative.Bottom);
        // The added 3 gives the page a different star layout from the same creative's banner.
        CreativeArtPainter.Stars(c, 180, 200, 150, 1.5f, creative.Id.Length + 3);
        c.Disc(180, 250, 120, Color.White.WithAlpha(28));
        c.Disc(180, 250, 92, Color.White.WithAlpha(30));
        // Page pixels double on screen, so this art of size 170 appears 340 design pixels wide.
        CreativeArtPainter.Paint(c, creative, 180, 250, 170);
        c.RoundRect(20, 420, 320, 3, 1.5f, Color.White.WithAlpha(60));
        return c.Picture;
    });

    /// <summary>A rounded button face; the label is drawn over it.</summary>
    public Picture Pill(Color color) => Cached("pill/" + color, () =>
    {
        // One face serves buttons of differing size: the banner stretches it to 160 by 50.
        var c = new PictureCanvas(new Picture(200, 56));
        c.RoundRect(0, 0, 200, 56, 28, color);
        c.RoundRect(6, 4, 188, 20, 10, Color.White.WithAlpha(50));
        return c.Picture;
    });

    public Picture Badge() => Cached("badge", () =>
    {
        var c = new PictureCanvas(new Picture(48, 28));
        c.RoundRect(0, 0, 48, 28, 6, Color.FromHex(0xFBBF24));
        return c.Picture;
    });

    public Picture Countdown() => Cached("countdown", () =>
    {
        var c = new PictureCanvas(new Picture(64, 64));
        c.Disc(32, 32, 31, Color.Black.WithAlpha(150));
        c.EllipseRing(32, 32, 27, 27, 3, Color.White.WithAlpha(220));
        return c.Picture;
    });

    public Picture CloseControl() => Cached("close", () =>
    {
        var c = new PictureCanvas(new Picture(64, 64));
        c.Disc(32, 32, 31, Color.Black.WithAlpha(170));
        c.EllipseRing(32, 32, 27, 27, 2.5f, Color.White.WithAlpha(230));
        c.Line(22, 22, 42, 42, 5, Color.White);
        c.Line(42, 22, 22, 42, 5, Color.White);
        return c.Picture;
    });

    /// <summary>
    /// One pixel is enough, since the widget stretches it to its own size.
    /// </summary>
    public Picture Solid(Color color) => Cached("solid/" + color, () =>
    {
        var p = new Picture(1, 1);
        p.Fill(color);
        return p;
    });

    /// <summary>
    /// The key must name everything the painting depends on, such as the creative's id or the
    /// colour; otherwise a later caller gets a picture made for another.
    /// </summary>
    private Picture Cached(string key, Func<Picture> paint)
    {
        if (!_pictures.TryGetValue(key, out var picture))
        {
            picture = paint();
            // Applied before it is stored, so a cached picture is already finished; if painting
            // throws, nothing is kept and the next call tries again.
            picture.Apply();
            _pictures[key] = picture;
        }
        return picture;
    }
}
