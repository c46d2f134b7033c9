using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Gameplay;

/// <summary>
/// The tables of texts the game shows, one per language, and the choice of one for each game
/// (<see cref="Of"/>): Korean unless another is chosen. A choice picks a table; no table is ever
/// written to, so two games in one process may show two languages.
/// </summary>
public static class TableText
{
    public const string DefaultLanguage = "ko";

    /// <summary>The table of every language, the first language first.</summary>
    public static IReadOnlyList<GameTexts> Tables { get; } = [KoreanTexts.Table, EnglishTexts.Table];

    /// <summary>The languages <see cref="ChosenTexts.UseLanguage"/> knows.</summary>
    public static IReadOnlyList<string> Languages { get; } = [.. Tables.Select(t => t.Language)];

    /// <summary>The texts of the game on <paramref name="scene"/>, in the language chosen for it.</summary>
    public static ChosenTexts Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Singletons.GetOrAdd(static () => new ChosenTexts());
    }
}
