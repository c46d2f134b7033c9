namespace BlockPuzzle.Engine;

/// <summary>A sprite the game needs, described as shapes and drawn into the atlas at start; no image files.</summary>
public sealed record SpriteDefinition(string Name, int Width, int Height, IReadOnlyList<SpriteShape> Shapes);
