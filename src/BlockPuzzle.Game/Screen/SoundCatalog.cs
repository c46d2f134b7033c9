using BlockPuzzle.Engine;

namespace BlockPuzzle.Game.Screen;

/// <summary>The two sound clips, synthesized at start: short and soft.</summary>
public static class SoundCatalog
{
    public const string Drop = "drop";
    public const string Clear = "clear";

    public static IReadOnlyList<SoundDefinition> All() =>
    [
        new(Drop, 420f, 300f, 0.09f, 0.35f),
        new(Clear, 520f, 1040f, 0.28f, 0.3f, Overtone: 0.4f),
    ];
}
