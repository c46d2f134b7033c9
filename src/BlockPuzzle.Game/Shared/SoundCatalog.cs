/*
 * Names the game's sound clips and pairs each name with the numbers it is synthesized from. A new
 * sound needs both a constant and an entry in All, because the constant alone defines no clip.
 */
using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Shared;

/// <summary>Every sound clip, synthesized at start: short and soft.</summary>
public static class SoundCatalog
{
    public const string Drop = "drop";
    public const string Clear = "clear";
    public const string Tap = "tap";
    public const string Item = "item";
    public const string Eraser = "eraser";
    public const string MultiClear = "clear_multi";
    public const string GameOver = "game_over";
    public const string NewBest = "new_best";
    public const string Refused = "refused";

    /// <summary>
    /// Each call builds a new list. Drop passes no Overtone and so takes SoundDefinition's default
    /// for it.
    /// </summary>
    public static IReadOnlyList<SoundDefinition> All() =>
    [
        new(Drop, 420f, 300f, 0.09f, 0.35f),
        new(Clear, 520f, 1040f, 0.28f, 0.3f, Overtone: 0.4f),
        new(Tap, 900f, 760f, 0.045f, 0.2f, Overtone: 0.1f),
        new(Item, 620f, 930f, 0.16f, 0.28f, Overtone: 0.3f),
        new(Eraser, 320f, 190f, 0.24f, 0.3f, Overtone: 0.7f),
        new(MultiClear, 700f, 1400f, 0.4f, 0.28f, Overtone: 0.5f),
        new(GameOver, 440f, 170f, 0.7f, 0.32f, Overtone: 0.3f),
        new(NewBest, 660f, 1320f, 0.5f, 0.3f, Overtone: 0.6f),
        new(Refused, 240f, 180f, 0.12f, 0.26f, Overtone: 0.2f),
    ];
}
