using System.Globalization;
using BlockPuzzle.Engine;
using BlockPuzzle.Game.Persistence;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// The result on the end-of-game panel: this game's score, the best score, and "NEW BEST" when this
/// game raised it. It reads the record; it remembers the best score as it stood while the game ran,
/// because the end of a game raises the record's best before the panel opens.
/// </summary>
public sealed class EndGameResult : Component
{
    internal Label _score = null!;
    internal Label _best = null!;
    internal SceneObject _newBest = null!;
    private int _bestWhilePlaying;

    private static UnitData Data => SaveDataManager.m_UnitData;

    // From the record as loaded: a resumed game can end in the first frame, before any Update.
    protected override void Awake() => _bestWhilePlaying = Data.bestScore;

    protected override void Update()
    {
        if (!Data.isEndGame)
            _bestWhilePlaying = Data.bestScore;
    }

    /// <summary>Fills the panel from the record; the popup manager calls it as the panel opens.</summary>
    public void Show()
    {
        _score.Text = "SCORE " + Data.score.ToString(CultureInfo.InvariantCulture);
        _best.Text = "BEST " + Data.bestScore.ToString(CultureInfo.InvariantCulture);
        _newBest.SetActive(Data.bestScore > _bestWhilePlaying);
    }
}
