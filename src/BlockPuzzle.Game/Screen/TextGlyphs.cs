using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Sdk.Ads;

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
        // A line break splits a text into lines; it has no glyph.
        foreach (var text in HistoryText.Korean.Texts().Concat(HistoryText.English.Texts()))
            chars.UnionWith(text.Where(c => !char.IsControl(c)));
        chars.UnionWith(CreativeInventory.Characters());
        return string.Concat(chars);
    }
}
