using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// Keeps the label on its object in the chosen language: the text is taken from the language table
/// when the label wakes and again each time the player picks another language.
/// </summary>
public sealed class LocalizedText : Component
{
    internal Func<GameTexts, string> _text = _ => "";
    private Label? _label;

    protected override void Awake()
    {
        _label = Owner.GetComponent<Label>();
        Refresh();
    }

    public void Refresh()
    {
        if (_label != null)
            _label.Text = _text(TableText.Of(Scene).Current);
    }
}
