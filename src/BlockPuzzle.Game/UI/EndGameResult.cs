using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Services;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// The result on the end-of-game panel: this game's score, the best score, "NEW BEST" when this
/// game raised it, and, with a game-services server, whether the server verified the game (the
/// mark follows the server's answer while the panel is open). It reads the record; it remembers
/// the best score as it stood while the game ran, because the end of a game raises the record's
/// best before the panel opens.
/// </summary>
public sealed class EndGameResult : Component
{
    /// <summary>Where the "NEW BEST" mark stands from the panel's centre, the best score moved left to make room for it.</summary>
    public const float NewBestX = 125;
    private const float BestBesideMarkX = -95;

    internal Label _score = null!;
    internal Label _best = null!;
    internal SceneObject _newBest = null!;
    internal Label _verification = null!;
    internal VerifiedGames? _verified;
    private int _bestWhilePlaying;
    private System.Numerics.Vector3 _markRow;
    private (VerificationMark Mark, VerificationText? Texts) _shownMark = ((VerificationMark)(-1), null);

    private UnitData Data => SaveDataManager.Instance(Scene).m_UnitData;

    /// <summary>The verification mark as shown.</summary>
    public string VerificationLine => _verification.Text;

    // From the record as loaded: a resumed game can end in the first frame, before any Update.
    // The best score's own place is the panel's middle.
    protected override void Awake()
    {
        _bestWhilePlaying = Data.bestScore;
        _markRow = _best.Transform.LocalPosition;
    }

    protected override void Update()
    {
        if (!Data.isEndGame)
            _bestWhilePlaying = Data.bestScore;
        else
            ShowMark();
    }

    /// <summary>Fills the panel from the record; the popup manager calls it as the panel opens.</summary>
    public void Show()
    {
        var texts = TableText.Of(Scene).Current;
        _score.Text = string.Format(CultureInfo.InvariantCulture, texts.ScoreLine, Data.score);
        _best.Text = string.Format(CultureInfo.InvariantCulture, texts.BestLine, Data.bestScore);
        var raised = Data.bestScore > _bestWhilePlaying;
        _newBest.SetActive(raised);
        var at = _best.Transform.LocalPosition;
        _best.Transform.LocalPosition = new System.Numerics.Vector3(raised ? _markRow.X + BestBesideMarkX : _markRow.X, at.Y, at.Z);
        ShowMark();
    }

    private void ShowMark()
    {
        var mark = _verified?.LastGame ?? VerificationMark.None;
        var texts = TableText.Of(Scene).Verification;
        if ((mark, texts) == _shownMark)
            return;
        _shownMark = (mark, texts);
        (_verification.Text, _verification.Tint) = mark switch
        {
            VerificationMark.NotVerifiable => (texts.NotVerifiable, Color.FromHex(0x9AA5C8)),
            VerificationMark.Verifying => (texts.Verifying, Color.FromHex(0x9AA5C8)),
            VerificationMark.Verified => (texts.Verified, Color.FromHex(0x2ECC71)),
            VerificationMark.NoAnswer => (texts.NoAnswer, Color.FromHex(0xF39C12)),
            VerificationMark.Refused => (texts.Refused, Color.FromHex(0xE74C3C)),
            _ => ("", Color.White),
        };
    }
}
