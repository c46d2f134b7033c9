using BlockPuzzle.Game.Gameplay;
using BlockPuzzle.Sdk.Ads;
using BlockPuzzle.Sdk.GameServices;

namespace BlockPuzzle.Game.Screen;

/// <summary>Every character the game can show, in every language, so a font can be loaded with exactly these glyphs.</summary>
public static class TextGlyphs
{
    public static string AllCharacters()
    {
        var chars = new SortedSet<char>();
        for (var c = ' '; c <= '~'; c++)
            chars.Add(c);
        foreach (var table in TableText.Tables)
        {
            foreach (var text in table.All())
                chars.UnionWith(text);
        }
        chars.UnionWith(CreativeInventory.Characters(AdTexts.English));
        chars.Remove('\n');
        return string.Concat(chars);
    }
}
