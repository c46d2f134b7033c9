using System.Globalization;
using System.Numerics;
using System.Text;
using BlockPuzzle.Engine;

namespace BlockPuzzle.Sdk.GameServices;

/// <summary>
/// The stand-in's own leaderboard screen, drawn over everything: the top scores with names (a green
/// mark beside each score a server verified), the player's own rank and best, their best that was
/// not verified when there is one, and a close control. While open it holds all input; its close
/// control, the back key, or Enter, Space or the pad's A on its focused close control close it,
/// and nothing else reacts.
/// </summary>
public sealed class LeaderboardScreen : Component, IInputTaker
{
    public const int Rows = 10;

    /// <summary>The mark of a verified score; its legend in <see cref="LeaderboardTexts"/> carries it, so its glyph is loaded with the texts.</summary>
    public const string VerifiedMark = "\u25CF";

    /// <summary>Longer names are cut, so they stay clear of the score column.</summary>
    public const int ShownNameLength = 14;
    public const int Depth = 100;
    private const float RowHeight = 62;
    private static readonly Color Verified = Color.FromHex(0x2ECC71);

    private readonly Label[] _ranks = new Label[Rows];
    private readonly Label[] _names = new Label[Rows];
    private readonly Label[] _scores = new Label[Rows];
    private readonly Label[] _marks = new Label[Rows];
    private Label _message = null!;
    private Label _own = null!;
    private Label _unverified = null!;
    private Label _legend = null!;
    private SpriteWidget _close = null!;
    private FocusGroup _focus = null!;
    private bool _closePressed;

    internal OverlayStyle Style { get; set; } = null!;
    internal LeaderboardTexts Texts { get; set; } = LeaderboardTexts.English;
    internal InputCapture Capture { get; set; } = null!;

    public string Message => _message.Text;
    public string OwnLine => _own.Text;

    /// <summary>The player's best that no server verified, when it shows.</summary>
    public string UnverifiedLine => _unverified.Text;

    /// <summary>The shown lines, top first: rank, name and score.</summary>
    public IEnumerable<(string Rank, string Name, string Score)> Lines =>
        Enumerable.Range(0, Rows).Where(i => _names[i].Text.Length > 0).Select(i => (_ranks[i].Text, _names[i].Text, _scores[i].Text));

    /// <summary>For each shown line, top first, whether it carries the verified mark.</summary>
    public IEnumerable<bool> VerifiedMarks => Enumerable.Range(0, Rows).Where(i => _names[i].Text.Length > 0).Select(i => _marks[i].Text.Length > 0);

    /// <summary>The close control's box on the design area (origin top-left).</summary>
    public RectF CloseBounds => _close.ScreenBounds();

    /// <summary>The keys' and the pad's focus: on the close control, the only one.</summary>
    public FocusGroup Focus => _focus;

    protected override void Awake()
    {
        Sprite("Dim", Vector3.Zero, Style.White, 720, 1280, Color.Black.WithAlpha(210));
        Sprite("Panel", new Vector3(0, 20, 0), Style.Panel, 640, 1020, Color.White);
        Text("Title", new Vector3(0, 470, 0), Texts.Title, 46, 600, TextAlignment.Center, Color.FromHex(0xFFD32A));
        for (var i = 0; i < Rows; i++)
        {
            var y = 380 - i * RowHeight;
            _ranks[i] = Text("Rank" + i, new Vector3(-250, y, 0), "", 32, 80, TextAlignment.Left, Color.FromHex(0x9AA5C8));
            _names[i] = Text("Name" + i, new Vector3(-40, y, 0), "", 32, 340, TextAlignment.Left, Color.FromHex(0xF5F6FA));
            _scores[i] = Text("Score" + i, new Vector3(195, y, 0), "", 32, 160, TextAlignment.Right, Color.FromHex(0xF5F6FA));
            _marks[i] = Text("Mark" + i, new Vector3(296, y, 0), "", 26, 30, TextAlignment.Center, Verified);
        }
        _legend = Text("Legend", new Vector3(0, 424, 0), "", 24, 560, TextAlignment.Center, Verified);
        _unverified = Text("Unverified", new Vector3(0, -318, 0), "", 26, 560, TextAlignment.Center, Color.FromHex(0x9AA5C8));
        _message = Text("Message", new Vector3(0, 100, 0), Texts.Loading, 34, 560, TextAlignment.Center, Color.FromHex(0xF5F6FA));
        _own = Text("Own", new Vector3(0, -275, 0), "", 34, 560, TextAlignment.Center, Color.FromHex(0x2ECC71));
        _close = Sprite("Close", new Vector3(0, -390, 0), Style.Button, 320, 90, Color.White);
        Text("CloseText", new Vector3(0, -390, 0), Texts.Close, 36, 320, TextAlignment.Center, Color.FromHex(0xF5F6FA));
        var close = _close.Owner.AddComponent<Button>(b => b.OnClick = Close);
        _focus = Owner.AddComponent<FocusGroup>(f =>
        {
            f.Buttons = [close];
            f.Default = close;
            f.RingSprite = Style.White;
            f.RingDepth = Depth;
        });
        Capture.Push(this);
    }

    public void ShowMessage(string text) => _message.Text = text;

    public void ShowPage(LeaderboardPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        _message.Text = page.Top.Count == 0 ? Texts.NoScores : "";
        for (var i = 0; i < Rows; i++)
        {
            var entry = i < page.Top.Count ? page.Top[i] : null;
            _ranks[i].Text = entry == null ? "" : "#" + entry.Rank.ToString(CultureInfo.InvariantCulture);
            _names[i].Text = entry == null ? "" : Shorten(entry.DisplayName);
            _scores[i].Text = entry?.Score.ToString(CultureInfo.InvariantCulture) ?? "";
            _marks[i].Text = entry is { Verified: true } ? VerifiedMark : "";
        }
        var anyVerified = page.Top.Any(e => e.Verified) || page.Own is { Verified: true };
        _legend.Text = anyVerified ? Texts.Legend : "";
        _own.Text = page.Own switch
        {
            null when anyVerified || page.OwnUnverifiedBest != null => Texts.NoVerifiedScore,
            null => Texts.NoOwnScore,
            { Verified: true } => string.Format(CultureInfo.InvariantCulture, Texts.OwnVerifiedLine, page.Own.Rank, page.Own.Score),
            _ => string.Format(CultureInfo.InvariantCulture, Texts.OwnLine, page.Own.Rank, page.Own.Score),
        };
        _unverified.Text = page.OwnUnverifiedBest is { } best && best > (page.Own?.Score ?? -1)
            ? string.Format(CultureInfo.InvariantCulture, Texts.UnverifiedBest, best)
            : "";
    }

    /// <summary>
    /// The name on one line and clear of the score column: line breaks and other control characters
    /// become spaces, invisible format characters go, and a long name is cut after whole characters.
    /// </summary>
    private static string Shorten(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "";
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    text.Append(' ');
                    break;
                case UnicodeCategory.Format:
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }
        var info = new StringInfo(text.ToString().Trim());
        return info.LengthInTextElements <= ShownNameLength
            ? info.String
            : info.SubstringByTextElements(0, ShownNameLength - 2).TrimEnd() + "..";
    }

    public void Close()
    {
        Capture.Remove(this);
        Scene.Destroy(Owner);
    }

    void IInputTaker.TakeInput(InputState input)
    {
        if (input.BackKeyDown)
        {
            Close();
            return;
        }
        if (_focus.Handle(input) || input.TouchCount == 0)
            return;
        var touch = input.GetTouch(0);
        var onClose = CloseBounds.Contains(touch.Position.X, touch.Position.Y);
        if (touch.Phase == TouchPhase.Began)
            _closePressed = onClose;
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (touch.Phase == TouchPhase.Ended && _closePressed && onClose)
                Close();
            _closePressed = false;
        }
    }

    protected override void OnDestroy() => Capture.Remove(this);

    private SpriteWidget Sprite(string name, Vector3 position, string sprite, float width, float height, Color tint) =>
        Scene.CreateObjectAt(name, Transform, position).AddSprite(sprite, width, height, Depth, tint);

    private Label Text(string name, Vector3 position, string text, float size, float width, TextAlignment alignment, Color tint) =>
        Scene.CreateObjectAt(name, Transform, position).AddText(text, size, Depth, tint, width, alignment);
}
