using BlockPuzzle.Engine;
using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Game.Persistence;
using BlockPuzzle.Game.Shared;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.UI;

/// <summary>
/// The options panel's language buttons: choosing one switches every text on screen at once, hands
/// the ad network and the game services their words in it, and keeps the choice for the next start.
/// </summary>
public sealed class LanguageChoice : Component
{
    internal PlayerSettingsManager _settings = null!;
    internal AdNetwork? _ads;
    internal GameServicesPlatform? _services;
    internal (string Language, Button Button)[] _buttons = [];

    protected override void Start() => ShowChosen();

    /// <summary>Switches to <paramref name="language"/>; a language without texts, or the one shown, changes nothing.</summary>
    public void Choose(string language)
    {
        var texts = TableText.Of(Scene);
        if (language == texts.Current.Language || !texts.UseLanguage(language))
            return;
        _settings.Choose(_settings.Current with { Language = language });
        foreach (var root in Scene.Roots)
            Refresh(root.Transform);
        _ads?.UseTexts(texts.Current.Ads);
        if (_services != null)
            _services.Texts = texts.Current.Leaderboard;
        ShowChosen();
    }

    private static void Refresh(Transform t)
    {
        t.Owner.GetComponent<LocalizedText>()?.Refresh();
        for (var i = 0; i < t.ChildCount; i++)
            Refresh(t.GetChild(i));
    }

    /// <summary>The chosen language's button in the button face, the others plain.</summary>
    private void ShowChosen()
    {
        foreach (var (language, button) in _buttons)
        {
            var face = button.Owner.GetComponent<SpriteWidget>();
            if (face != null)
                face.SpriteName = language == TableText.Of(Scene).Current.Language ? SpriteCatalog.ButtonFace : SpriteCatalog.Panel;
        }
    }
}
