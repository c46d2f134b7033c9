using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Screen;

/// <summary>Every character the game can show, so a font can be loaded with exactly these glyphs.</summary>
public static class TextGlyphs
{
    public static string AllCharacters()
    {
        var chars = new SortedSet<char>();
        for (var c = ' '; c <= '~'; c++)
            chars.Add(c);
        foreach (var text in TableText.TABLE_TEXT)
        {
            foreach (var c in text)
                chars.Add(c);
        }
        foreach (var text in ControlsText.Korean.Texts().Concat(ControlsText.English.Texts()))
            chars.UnionWith(text);
        foreach (var text in VerificationText.Korean.Texts().Concat(VerificationText.English.Texts()))
            chars.UnionWith(text);
        chars.UnionWith(LeaderboardScreen.Characters);
        chars.UnionWith(CreativeInventory.Characters());
        return string.Concat(chars);
    }
}
